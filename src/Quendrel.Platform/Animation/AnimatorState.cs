namespace Quendrel.Platform.Animation;

/// <summary>A state of the controller: the clip it plays (looped or held at its end) at a speed.</summary>
public sealed record AnimatorState(string Name, string Clip, bool Loop = true, float Speed = 1);
