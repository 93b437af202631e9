namespace Quendrel.Platform.Animation;

/// <summary>
/// A way from one state to another: taken when all its conditions hold and, with an exit time, once the state
/// has played that fraction of its clip. <see cref="From"/> null means from any state (never into the state
/// the animator is already in). The clips cross-fade over <see cref="Duration"/> seconds.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions, float Duration = 0.2f,
    float? ExitTime = null);
