using Quendrel.SceneLoading;

namespace Quendrel.Multiplayer;

/// <summary>
/// Names the session of the active scene: the scene group whose first scene it is gives the room type, and the room
/// factory of that type (the first in <see cref="roomDatas"/>) makes the creator that builds the name.
/// </summary>
public class RoomGenerator : Component
{
    internal SceneGroupCollectionSO? groupCollection;
    internal LoginDataSO? userData;
    internal StringSO? category;
    internal ArenaRentalDataSO? arena;
    internal RoomData[] roomDatas = Array.Empty<RoomData>();

    /// <summary>The active scene's name (empty when there is none).</summary>
    internal string ActiveSceneName => World.Scenes.ActiveScene?.Name ?? "";

    public string GenerateRoom()
    {
        var active = World.Scenes.ActiveScene;
        var name = active?.Name ?? "";
        if (active == null || !active.IsValid) Log.Error("[" + name + "] is not a valid Scene");
        foreach (var group in groupCollection?.groups ?? Array.Empty<SceneGroupSO>())
        {
            var first = group?.group?.Scenes is { Count: > 0 } scenes ? scenes[0] : null;
            Log.Info("Current Scene: " + name + " - Scene Group: " + (first?.Name ?? ""));
            if (first != null && first.Name == name) return CreateRoomBasedOnType(first.SceneType).CreateRoom(this);
        }
        Log.Error("No Scene has been found in the Scene Groups");
        return name;
    }

    public IRoomCreator CreateRoomBasedOnType(SceneType sceneType)
    {
        foreach (var data in roomDatas)
            if (data != null && data.sceneType == sceneType && data.roomFactory != null) return data.roomFactory.CreateRoomFactory();
        return new RoomNotFound();
    }
}

/// <summary>One row of the room-naming table: a room type and the factory of its creators.</summary>
[Serializable]
public class RoomData
{
    public SceneType sceneType;
    public RoomFactory? roomFactory;
}

/// <summary>A room factory asset: makes a new creator of its own kind on every call.</summary>
public abstract class RoomFactory : DataAsset
{
    public abstract IRoomCreator CreateRoomFactory();
}

/// <summary>Builds a session name for the active scene, reading what it needs through the room generator.</summary>
public interface IRoomCreator
{
    string CreateRoom(RoomGenerator roomGenerator);
}

public class RoomFactorySingle : RoomFactory { public override IRoomCreator CreateRoomFactory() => new RoomCreatorSingle(); }
public class RoomFactoryPlayerID : RoomFactory { public override IRoomCreator CreateRoomFactory() => new RoomCreatorPlayerID(); }
public class RoomFactoryCategory : RoomFactory { public override IRoomCreator CreateRoomFactory() => new RoomCreatorCategory(); }
public class RoomFactoryArenaEvent : RoomFactory { public override IRoomCreator CreateRoomFactory() => new RoomCreatorArenaEvent(); }

/// <summary>Everyone in the same scene meets: the scene's name.</summary>
public class RoomCreatorSingle : IRoomCreator
{
    public string CreateRoom(RoomGenerator roomGenerator) => roomGenerator.ActiveSceneName;
}

/// <summary>The reader's own room: the scene's name and the reader's user id.</summary>
public class RoomCreatorPlayerID : IRoomCreator
{
    public string CreateRoom(RoomGenerator roomGenerator) =>
        roomGenerator.ActiveSceneName + "_" + (roomGenerator.userData?.loginData?.user_id ?? "");
}

/// <summary>Readers of the same category meet: the scene's name and the chosen category code.</summary>
public class RoomCreatorCategory : IRoomCreator
{
    public string CreateRoom(RoomGenerator roomGenerator) =>
        roomGenerator.ActiveSceneName + "_" + (roomGenerator.category?.data ?? "");
}

/// <summary>Readers of the same arena event meet: the scene's name, and the event in progress when there is one.</summary>
public class RoomCreatorArenaEvent : IRoomCreator
{
    public string CreateRoom(RoomGenerator roomGenerator)
    {
        var scene = roomGenerator.ActiveSceneName;
        var inProgress = roomGenerator.arena?.inProgressEvent;
        return string.IsNullOrEmpty(inProgress) ? scene : scene + "_" + inProgress;
    }
}

/// <summary>A room type without a factory: an empty name (a private session of its own).</summary>
public class RoomNotFound : IRoomCreator
{
    public string CreateRoom(RoomGenerator roomGenerator)
    {
        Log.Error("Room Not Found");
        return "";
    }
}
