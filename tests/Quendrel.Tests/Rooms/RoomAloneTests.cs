using Quendrel.Platform.Chat;
using Quendrel.Rooms;
using Quendrel.SceneLoading;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

/// <summary>
/// Each room of the game built alone in a fresh world, as the program's room option opens it: the game's settings
/// and services in place, a reader signed in, the room loaded by itself as if its group had just loaded. A room that
/// leans on another one being open, or on a manager that is not there, logs its fault here.
/// </summary>
[Collection(SessionModeCollection.Name)]
public class RoomAloneTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public RoomAloneTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    /// <summary>The rooms the game registers, by scene name.</summary>
    public static TheoryData<string> RegisteredRooms()
    {
        using var world = new World();
        Game.Register(world, new GameSettings { BackendUrl = "http://127.0.0.1:9" });
        return new TheoryData<string>(world.Scenes.Definitions.Select(d => d.Name));
    }

    [Theory]
    [MemberData(nameof(RegisteredRooms))]
    public void A_room_built_alone_logs_no_error(string room)
    {
        var chat = new InMemoryChatService();
        using var game = GameWorld.Rooms(Backend, services: w => w.SetService<IChatClientFactory>(new InMemoryChatClientFactory(chat)));
        GameMode.gameMode = GameMode.Single;
        try
        {
            game.SignedIn();
            game.OpenAlone(room);
            Assert.Contains(room, game.OpenScenes);
            Assert.NotEmpty(game.World.AllObjects(includeInactive: true));
            // Its first frames, with the time its first calls to the backend take.
            game.World.StepUntilReal(() => false, TimeSpan.FromSeconds(1));
            Assert.Empty(game.Faults);
        }
        finally { GameMode.gameMode = GameMode.Unset; }
    }
}
