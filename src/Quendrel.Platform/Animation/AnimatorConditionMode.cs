namespace Quendrel.Platform.Animation;

/// <summary>How a condition tests its parameter: a flag set or not set, a number above or below the threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less }
