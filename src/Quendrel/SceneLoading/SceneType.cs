namespace Quendrel.SceneLoading;

/// <summary>The room rule a scene carries; room naming reads it from a group's first scene.</summary>
public enum SceneType
{
    Single = 0,
    PlayerID = 1,
    Category = 2,
    ArenaEvent = 3,
}
