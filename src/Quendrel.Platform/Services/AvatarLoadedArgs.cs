namespace Quendrel.Platform.Services;

/// <summary>A model load that finished: the address asked for and the model's objects, made in the active scene.</summary>
public sealed record AvatarLoadedArgs(string Url, SceneObject Avatar);
