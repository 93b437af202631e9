/*
 * Checks the senders of scene group requests and the small types that loading relies on. Setup
 * gives each request test a world, a group asset and a channel whose raises are collected in a
 * list; SceneLoader raises the channel when called, SceneTrigger when a visitor enters its volume.
 * Trigger tests place the visitor outside, step once, then move it and step again, so that
 * entering is seen as a change.
 */
using System.Numerics;
using Quendrel.SceneLoading;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.SceneLoading;

public class SceneGroupRequestTests
{
    /// <summary>
    /// The caller owns the returned world and disposes it.
    /// </summary>
    private static (World world, SceneGroupSO group, SceneGroupEventSO channel, List<SceneGroup> heard) Setup()
    {
        var world = TestWorld.WithScene();
        var group = DataAsset.Create<SceneGroupSO>();
        group.group = LoadingHarness.Group("Arena");
        var channel = DataAsset.Create<SceneGroupEventSO>();
        var heard = new List<SceneGroup>();
        channel.onEventRaised += heard.Add;
        return (world, group, channel, heard);
    }

    /// <summary>
    /// The volume is two units wide around (0, 1, 5), so along z it reaches from 4 to 6.
    /// </summary>
    private static SceneTrigger Portal(SceneGroupSO group, SceneGroupEventSO channel)
    {
        var portal = new SceneObject("Portal");
        portal.Transform.Position = new Vector3(0, 1, 5);
        var volume = portal.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2, 2, 2);
        var trigger = portal.AddComponent<SceneTrigger>();
        trigger.sceneGroup = group;
        trigger.sceneGroupRequestEvent = channel;
        return trigger;
    }

    /// <summary>A moving body tagged as given that walks from outside into the portal and, when asked, out again.</summary>
    private static SceneObject Visitor(string tag)
    {
        var o = new SceneObject("Visitor") { Tag = tag };
        o.Transform.Position = new Vector3(0, 1, -5);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.5f);
        // The moving side carries the body; the portal has only a trigger collider.
        o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>
    /// Jumps straight to the given z on the portal's axis, whatever x the visitor had, and runs one
    /// step so that the world notices the new position.
    /// </summary>
    private static void Walk(World world, SceneObject visitor, float z)
    {
        visitor.Transform.Position = new Vector3(0, 1, z);
        world.Step();
    }

    [Fact]
    public void A_loader_requests_the_group_record_of_its_asset()
    {
        var (world, group, channel, heard) = Setup();
        using var _ = world;
        var loader = new SceneObject("Door").AddComponent<SceneLoader>();
        loader.sceneGroup = group;
        loader.sceneGroupRequestEvent = channel;
        loader.LoadSceneGroup();
        Assert.Same(group.group, Assert.Single(heard));
    }

    /// <summary>
    /// The tag is compared exactly, case included, and a tag that merely ends in "Player" does not
    /// count.
    /// </summary>
    [Theory]
    [InlineData("Player", 1)]
    [InlineData("player", 0)]
    [InlineData("PLAYER", 0)]
    [InlineData("Untagged", 0)]
    [InlineData("RemotePlayer", 0)]
    public void Only_an_object_tagged_Player_entering_the_trigger_requests_the_group(string tag, int requests)
    {
        var (world, group, channel, heard) = Setup();
        using var _ = world;
        Portal(group, channel);
        var visitor = Visitor(tag);
        world.Step();
        Walk(world, visitor, 5);
        // Still inside, since a depth of 0.5 around 5.2 spans 4.95 to 5.45. Moving within the
        // volume is not a second entry, so the count stays at one.
        Walk(world, visitor, 5.2f);
        Assert.Equal(requests, heard.Count);
    }

    [Fact]
    public void Two_players_entering_one_after_the_other_raise_two_requests()
    {
        var (world, group, channel, heard) = Setup();
        using var _ = world;
        Portal(group, channel);
        var first = Visitor("Player");
        var second = Visitor("Player");
        // Set aside at x = 3 so that the two visitors do not overlap at the start.
        second.Transform.Position = new Vector3(3, 1, -5);
        world.Step();
        Walk(world, first, 5);
        // Walking out raises nothing, so the total of two is one for each entry, and the trigger
        // still works after its first use.
        Walk(world, first, -5);
        second.Transform.Position = new Vector3(0, 1, 5);
        world.Step();
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_loader_without_its_group_logs_an_error_and_raises_nothing()
    {
        var (world, _, channel, heard) = Setup();
        using var _w = world;
        var loader = new SceneObject("Door").AddComponent<SceneLoader>();
        // The channel is set, which leaves the missing group as the only reason not to raise.
        loader.sceneGroupRequestEvent = channel;
        loader.LoadSceneGroup();
        Assert.Empty(heard);
        Assert.Contains(world.Messages(LogLevel.Error), e => e.Contains("sceneGroup"));
    }

    [Fact]
    public void FindSceneNameByType_answers_the_first_scene_of_the_type_or_none()
    {
        var group = LoadingHarness.Group("Hall", "Shelves", "Reading");
        // Two scenes share the type, so the answer "Shelves" shows that list order decides. "Hall"
        // keeps the default type, which is Single.
        group.Scenes[1].SceneType = SceneType.Category;
        group.Scenes[2].SceneType = SceneType.Category;
        Assert.Equal("Shelves", group.FindSceneNameByType(SceneType.Category));
        Assert.Equal("Hall", group.FindSceneNameByType(SceneType.Single));
        Assert.Null(group.FindSceneNameByType(SceneType.ArenaEvent));
        // Pins the numeric values to 0 through 3, so adding a type or renumbering one fails here.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enum.GetValues<SceneType>().Select(t => (int)t));
    }

    /// <summary>
    /// With nothing to wait for, a wait on IsDone ends at once. Progress stays at 0, not 1, so it
    /// cannot serve as the sign of completion.
    /// </summary>
    [Fact]
    public void An_operation_group_without_operations_is_done_at_zero_progress()
    {
        var group = new AsyncOperationGroup(0);
        Assert.True(group.IsDone);
        Assert.Equal(0f, group.Progress);
    }

    [Fact]
    public void Progress_reaches_listeners_only_when_there_are_some()
    {
        var progress = new LoadingProgress();
        // Reporting with no listener must not throw, and the value is not kept: the later
        // subscriber sees only 0.25.
        progress.Report(0.5f);
        var seen = new List<float>();
        progress.Progressed += seen.Add;
        progress.Report(0.25f);
        Assert.Equal(new[] { 0.25f }, seen);
    }
}
