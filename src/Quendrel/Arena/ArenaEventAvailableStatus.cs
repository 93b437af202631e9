/// <summary>Where an arena event stands against the current local date and hour.</summary>
public enum ArenaEventAvailableStatus
{
    /// <summary>Not started (a later hour of today, or a later day), no video address.</summary>
    NormalNoUrl = 0,
    /// <summary>Not started, video address present.</summary>
    Normal = 1,
    /// <summary>Today, hour slot before the current hour.</summary>
    Over = 2,
    /// <summary>Today, hour slot equal to the current hour, video address present.</summary>
    InProgress = 3,
    /// <summary>Today, hour slot equal to the current hour, no video address.</summary>
    InProgressNoUrl = 4,
}
