namespace Quendrel.Platform.Animation;

/// <summary>A parameter the controller's transitions read, with its starting value.</summary>
public sealed record AnimatorParameter(string Name, Animator.ParameterKind Kind, float DefaultValue = 0);
