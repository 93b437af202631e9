namespace Quendrel.Platform.Animation;

/// <summary>What a humanoid figure wears on its head.</summary>
public enum HairStyle { None, Short, Long, Hat }
