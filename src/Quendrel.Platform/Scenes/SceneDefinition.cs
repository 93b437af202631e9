namespace Quendrel.Platform.Scenes;

/// <summary>A scene the rooms can load: its name, build path and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, string Path, int BuildIndex, Action<Scene> Build);
