using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// The assets and the scene group of the arena (the arena's event data itself is the catalogue's, since the
/// session's naming, spawning and voice rules read it too), made once with the asset catalogue.
/// </summary>
public sealed class ArenaAssets
{
    public ArenaAssets()
    {
        ArenaGroup = DataAsset.Create<SceneGroupSO>("Arena Group");
        ArenaGroup.group = new SceneGroup { GroupName = "Arena" };
        ArenaGroup.group.Scenes.Add(new SceneData { Reference = new SceneReference(ArenaRoom.SceneName, ArenaRoom.BuildPath), SceneType = SceneType.ArenaEvent });
        // A day or slot in progress, when chosen, is a darker green than when it is not, so the choice shows.
        Appearance.colorOfDayWithEventInProgressSelected = new Color(0.1f, 0.55f, 0.15f, 1);
    }

    /// <summary>The arena room, whose session is named after the event in progress.</summary>
    public SceneGroupSO ArenaGroup { get; }

    /// <summary>The calendar's and the hour panels' colours and texts.</summary>
    public ArenaCalendarAppearanceDataSO Appearance { get; } = DataAsset.Create<ArenaCalendarAppearanceDataSO>("Arena Calendar Appearance");

    /// <summary>What the reader has picked on the calendar.</summary>
    public ArenaEventChosenSO Chosen { get; } = DataAsset.Create<ArenaEventChosenSO>("Arena Event Chosen");

    /// <summary>Raised after each event list received with code "000".</summary>
    public GameEvent GotArenaEvents { get; } = DataAsset.Create<GameEvent>("Got Arena Events");

    /// <summary>Raised with true while an event runs in the current hour, false when none does.</summary>
    public GameEvent TeleportOnOff { get; } = DataAsset.Create<GameEvent>("Arena Teleport On Off");

    /// <summary>Raised with the previous creator's id when another event takes over the current hour.</summary>
    public GameEvent ConsecutiveEvents { get; } = DataAsset.Create<GameEvent>("Consecutive Arena Events");

    public IEnumerable<SceneGroupSO> Groups => new[] { ArenaGroup };
}
