using Quendrel.Multiplayer;
using Quendrel.SceneLoading;

namespace Quendrel.Tests.Multiplayer;

/// <summary>Session names from the active scene's room type, through the naming table.</summary>
public class RoomNamingTests
{
    private static (World world, RoomGenerator generator) Room(string active, SceneType type, Action<RoomGenerator>? setUp = null, params (string scene, SceneType type)[] others)
    {
        var world = new World();
        var groups = new List<SceneGroupSO>();
        foreach (var (scene, t) in others.Append((active, type)))
        {
            world.Scenes.Register(scene, $"Scenes/{scene}.unity", _ => { });
            var g = DataAsset.Create<SceneGroupSO>(scene);
            g.group = new SceneGroup { GroupName = scene };
            g.group.Scenes.Add(new SceneData { Reference = new SceneReference(scene, $"Scenes/{scene}.unity"), SceneType = t });
            groups.Add(g);
        }
        world.Scenes.LoadSceneNow(active);
        var generator = new SceneObject("Generator").AddComponent<RoomGenerator>();
        generator.groupCollection = DataAsset.Create<SceneGroupCollectionSO>();
        generator.groupCollection.groups = groups.ToArray();
        generator.userData = DataAsset.Create<LoginDataSO>();
        generator.userData.loginData.user_id = "7";
        generator.category = DataAsset.Create<StringSO>();
        generator.category.data = "12";
        generator.arena = DataAsset.Create<ArenaRentalDataSO>();
        generator.roomDatas = new[]
        {
            new RoomData { sceneType = SceneType.Single, roomFactory = DataAsset.Create<RoomFactorySingle>() },
            new RoomData { sceneType = SceneType.PlayerID, roomFactory = DataAsset.Create<RoomFactoryPlayerID>() },
            new RoomData { sceneType = SceneType.Category, roomFactory = DataAsset.Create<RoomFactoryCategory>() },
            new RoomData { sceneType = SceneType.ArenaEvent, roomFactory = DataAsset.Create<RoomFactoryArenaEvent>() },
        };
        setUp?.Invoke(generator);
        return (world, generator);
    }

    [Theory]
    [InlineData(SceneType.Single, "", "FirstAntichamber")]
    [InlineData(SceneType.PlayerID, "", "FirstAntichamber_7")]
    [InlineData(SceneType.Category, "", "FirstAntichamber_12")]
    [InlineData(SceneType.ArenaEvent, "", "FirstAntichamber")]
    [InlineData(SceneType.ArenaEvent, "ev-42", "FirstAntichamber_ev-42")]
    public void Each_room_type_names_its_session(SceneType type, string inProgress, string expected)
    {
        var (world, generator) = Room("FirstAntichamber", type, g => g.arena!.inProgressEvent = inProgress);
        using (world) Assert.Equal(expected, generator.GenerateRoom());
    }

    [Fact]
    public void The_search_stops_at_the_active_scene_s_group_and_the_first_factory_of_its_type_wins()
    {
        var (world, generator) = Room("B", SceneType.Category, g =>
            g.roomDatas = new[]
            {
                new RoomData { sceneType = SceneType.Category, roomFactory = DataAsset.Create<RoomFactorySingle>() },
                new RoomData { sceneType = SceneType.Category, roomFactory = DataAsset.Create<RoomFactoryCategory>() },
            }, ("A", SceneType.Single));
        using (world)
        {
            // Groups are A then B (the active one); a C after them is never looked at.
            var c = DataAsset.Create<SceneGroupSO>("C");
            c.group = new SceneGroup { GroupName = "C" };
            c.group.Scenes.Add(new SceneData { Reference = new SceneReference("C", "Scenes/C.unity") });
            generator.groupCollection!.groups = generator.groupCollection.groups.Append(c).ToArray();
            Assert.Equal("B", generator.GenerateRoom());
            Assert.Equal(new[] { "Current Scene: B - Scene Group: A", "Current Scene: B - Scene Group: B" },
                world.Log.History.Where(e => e.Level == LogLevel.Information).Select(e => e.Text));
        }
    }

    [Fact]
    public void A_room_type_without_a_factory_gives_an_empty_name_and_a_scene_in_no_group_its_own_name()
    {
        var (world, generator) = Room("Arena", SceneType.ArenaEvent, g => g.roomDatas = Array.Empty<RoomData>());
        using (world)
        {
            Assert.Equal("", generator.GenerateRoom());
            Assert.Contains(world.Log.History, e => e.Level == LogLevel.Error && e.Text == "Room Not Found");
            generator.groupCollection!.groups = Array.Empty<SceneGroupSO>();
            Assert.Equal("Arena", generator.GenerateRoom());
            Assert.Contains(world.Log.History, e => e.Level == LogLevel.Error && e.Text == "No Scene has been found in the Scene Groups");
        }
    }
}
