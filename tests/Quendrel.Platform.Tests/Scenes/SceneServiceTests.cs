/*
 * Checks how scenes are registered, loaded, made active and unloaded in a world that is stepped by
 * hand. WithRooms registers scenes whose builders make one root object with a Probe, and the
 * MomentLog of the world then shows which roots were created, started, disabled or destroyed, as
 * entries like "Login root:Destroyed". The "Now" calls take effect at once, the async ones give an
 * operation that needs several steps, and LoadScene swaps the scenes at the end of the frame.
 * Tests therefore open a first scene with LoadSceneNow, start the operation in question, and step
 * until it is done.
 */
using Quendrel.Platform.Tests.Core;

namespace Quendrel.Platform.Tests.Scenes;

public class SceneServiceTests
{
    /// <summary>
    /// Registering opens nothing: a builder runs when its scene is loaded. The order of the names
    /// sets the build index, and the root is called "&lt;name&gt; root", which tests use to find
    /// it. The caller disposes the world.
    /// </summary>
    private static World WithRooms(params string[] names)
    {
        var world = new World();
        foreach (var n in names)
        {
            var name = n;
            world.Scenes.Register(name, $"Scenes/{name}.scene", _ => new SceneObject(name + " root").AddComponent<Probe>());
        }
        return world;
    }

    [Fact]
    public void Registered_builders_are_found_by_name_or_build_path()
    {
        using var world = WithRooms("Login", "Lobby");
        // Either key leads to the same definition, and an unregistered name gives null instead of
        // throwing.
        Assert.Equal("Lobby", world.Scenes.FindDefinition("Scenes/Lobby.scene")!.Name);
        Assert.Equal("Scenes/Login.scene", world.Scenes.FindDefinition("Login")!.Path);
        Assert.Equal(new[] { 0, 1 }, world.Scenes.Definitions.Select(d => d.BuildIndex));
        Assert.Null(world.Scenes.FindDefinition("Arena"));
    }

    [Fact]
    public void An_async_load_spreads_over_frames_and_the_scene_is_listed_as_not_loaded_first()
    {
        using var world = WithRooms("Login", "Lobby");
        world.Scenes.LoadSceneNow("Login");
        var log = MomentLog.For(world);
        // Drops the moments of Login, so that a "Created" entry seen later can come only from
        // Lobby.
        log.Clear();

        var op = world.Scenes.LoadSceneAsync("Scenes/Lobby.scene")!;
        Assert.NotNull(op);
        Assert.False(op.IsDone);
        // The scene takes its place in the list as soon as the load is asked for, before any of
        // its objects exist.
        Assert.Equal(2, world.Scenes.SceneCount);
        Assert.Same(op.Scene, world.Scenes.GetSceneAt(1));
        Assert.False(op.Scene.IsLoaded);
        Assert.Equal("Lobby", op.Scene.Name);

        var progress = new List<float> { op.Progress };
        var completed = 0;
        op.Completed += _ => completed++;
        var frames = 0;
        // The limit of 20 frames makes a load that never ends fail the test instead of hanging it.
        while (!op.IsDone && frames < 20)
        {
            world.Step();
            frames++;
            progress.Add(op.Progress);
            // The objects must appear in the step that finishes the load, not bit by bit before
            // it.
            if (!op.IsDone) Assert.Empty(log.Of("Created"));
        }

        Assert.True(op.IsDone);
        Assert.True(frames >= 2, $"finished after {frames} frames");
        // Pairs each value with the one after it, so progress must rise on every single frame;
        // standing still fails as well. The last value is exactly 1 and the one before it is less.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second > p.First), string.Join(", ", progress));
        Assert.Equal(1f, progress[^1]);
        Assert.True(progress[^2] < 1f);
        Assert.True(op.Scene.IsLoaded);
        Assert.Equal(1, completed);
        Assert.Equal(new[] { "Lobby root:Created" }, log.Of("Created"));
        Assert.Equal("Login", world.Scenes.ActiveScene!.Name); // an additive load leaves the active scene
    }

    [Fact]
    public void A_routine_can_wait_for_a_scene_operation()
    {
        using var world = WithRooms("Login", "Lobby");
        world.Scenes.LoadSceneNow("Login");
        var host = world.Find("Login root")!.GetComponent<Probe>()!;
        var loaded = false;
        // The routine continues once the yielded operation is done. Had it resumed a frame after
        // the call, the scene would still be loading and loaded would stay false.
        host.StartRoutine(WaitLoad());
        world.StepFrames(10);
        Assert.True(loaded);

        System.Collections.IEnumerator WaitLoad()
        {
            yield return world.Scenes.LoadSceneAsync("Lobby");
            loaded = world.Scenes.GetSceneByName("Lobby")!.IsLoaded;
        }
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_gives_null()
    {
        using var world = WithRooms("Login");
        world.Scenes.LoadSceneNow("Login");
        Assert.Null(world.Scenes.LoadSceneAsync("Scenes/Nowhere.scene"));
        Assert.Null(world.Scenes.LoadSceneNow("Nowhere"));
        world.Scenes.LoadScene("Nowhere");
        // LoadScene acts at the end of a frame, so a step has to pass before the scene list can
        // show that nothing was replaced.
        world.Step();
        // One error for each of the three ways to load.
        Assert.Equal(3, world.Problems().Count(p => p.Level == LogLevel.Error && p.Text.Contains("Nowhere")));
        Assert.Equal(new[] { "Login" }, world.Scenes.OpenScenes.Select(s => s.Name));
    }

    [Fact]
    public void Unloading_declines_an_unknown_name_and_the_last_open_scene()
    {
        using var world = WithRooms("Login", "Lobby");
        world.Scenes.LoadSceneNow("Login");
        // Lobby is registered but not open, and Login is the only open scene, so neither can be
        // unloaded.
        Assert.Null(world.Scenes.UnloadSceneAsync("Lobby"));
        Assert.Null(world.Scenes.UnloadSceneAsync("Login"));

        world.Scenes.LoadAdditiveNow("Lobby");
        var op = world.Scenes.UnloadSceneAsync("Login");
        Assert.NotNull(op);
        // A scene on its way out no longer counts as open: it cannot be unloaded twice, and Lobby
        // already counts as the last one although Login has not gone yet.
        Assert.Null(world.Scenes.UnloadSceneAsync("Login")); // already going
        Assert.Null(world.Scenes.UnloadSceneAsync("Lobby")); // would be the last one
        var log = MomentLog.For(world);
        log.Clear();

        // Login's objects are disabled and destroyed during these steps, not by the call above,
        // since the log was cleared after it.
        Assert.True(world.StepUntil(() => op!.IsDone, maxFrames: 20));
        Assert.Equal(new[] { "Lobby" }, world.Scenes.OpenScenes.Select(s => s.Name));
        // Login was the active scene, so its removal has to hand that role to the scene that
        // remains.
        Assert.Equal("Lobby", world.Scenes.ActiveScene!.Name);
        Assert.False(op!.Scene.IsLoaded);
        Assert.False(op.Scene.IsValid);
        Assert.Contains("Login root:Disabled", log.Entries);
        Assert.Contains("Login root:Destroyed", log.Entries);
        Assert.Null(world.Find("Login root"));
    }

    [Fact]
    public void Unloading_a_scene_that_is_still_loading_leaves_nothing_of_it_behind()
    {
        using var world = WithRooms("Login", "Lobby");
        world.Scenes.LoadSceneNow("Login");
        var log = MomentLog.For(world);
        var load = world.Scenes.LoadSceneAsync("Lobby")!;
        // The name already finds the scene, because it is listed from the moment its load begins.
        var unload = world.Scenes.UnloadSceneAsync("Lobby");
        Assert.NotNull(unload);

        world.StepFrames(10);

        // Both operations must end, or a routine waiting for the cancelled load would wait for
        // ever. IsDone therefore does not promise a loaded scene; IsLoaded tells that.
        Assert.True(load.IsDone);
        Assert.True(unload!.IsDone);
        Assert.Equal(new[] { "Login" }, world.Scenes.OpenScenes.Select(s => s.Name));
        // Lobby's root leaves no entry at all: it was not created and then destroyed, it was never
        // made.
        Assert.DoesNotContain(log.Entries, e => e.StartsWith("Lobby root"));
        Assert.False(load.Scene.IsLoaded);
    }

    [Fact]
    public void SetActiveScene_takes_only_a_loaded_open_scene_and_new_objects_go_to_it()
    {
        using var world = WithRooms("Login", "Lobby", "Arena");
        var login = world.Scenes.LoadSceneNow("Login")!;
        var lobby = world.Scenes.LoadAdditiveNow("Lobby")!;
        var changes = new List<(string? from, string? to)>();
        // Subscribed after both loads, so the list holds only changes made by SetActiveScene.
        // Either side can be null, hence the nullable names.
        world.Scenes.ActiveSceneChanged += (a, b) => changes.Add((a?.Name, b?.Name));

        Assert.True(world.Scenes.SetActiveScene(lobby));
        Assert.Same(lobby, world.Scenes.ActiveScene);
        var made = new SceneObject("made later");
        Assert.Same(lobby, made.Scene);
        Assert.Contains(made, lobby.RootObjects);

        var loading = world.Scenes.LoadSceneAsync("Arena")!;
        // A scene that is still loading and null are both declined with false, and the active
        // scene stays.
        Assert.False(world.Scenes.SetActiveScene(loading.Scene));
        Assert.False(world.Scenes.SetActiveScene(null));
        Assert.Same(lobby, world.Scenes.ActiveScene);
        Assert.True(world.Scenes.SetActiveScene(lobby)); // already active: no change event
        // Of the four calls just one changed anything, from Login to Lobby. The repeated call for
        // Lobby returned true but raised no event.
        Assert.Equal(new[] { ((string?)"Login", (string?)"Lobby") }, changes);
        Assert.NotNull(login);
    }

    [Fact]
    public void A_single_load_replaces_every_scene_at_the_end_of_the_frame()
    {
        using var world = WithRooms("Login", "Lobby", "Arena");
        world.Scenes.LoadSceneNow("Login");
        world.Scenes.LoadAdditiveNow("Lobby");
        // A second load of the same scene is left unfinished on purpose, to see what the single
        // load does with it.
        var pending = world.Scenes.LoadSceneAsync("Arena")!;
        var login = world.Find("Login root")!.GetComponent<Probe>()!;
        var log = MomentLog.For(world);
        world.Step();
        log.Clear();

        var seenDuringFrame = new List<string>();
        // AfterFrame is raised before the swap, so its handlers still see the old scenes; the new
        // one is there once Step returns.
        world.AfterFrame += () => seenDuringFrame.Add(string.Join(",", world.Scenes.OpenScenes.Select(s => s.Name)));
        world.Scenes.LoadScene("Arena");
        Assert.Equal(3, world.Scenes.SceneCount); // nothing changes before the frame ends
        world.Step();

        Assert.Equal("Login,Lobby,Arena", seenDuringFrame.Single());
        Assert.Equal(new[] { "Arena" }, world.Scenes.OpenScenes.Select(s => s.Name));
        Assert.Equal("Arena", world.Scenes.ActiveScene!.Name);
        Assert.True(world.Scenes.ActiveScene.IsLoaded);
        Assert.False(login.IsAlive);
        // The pending operation is ended together with its scene. One living Probe and one
        // "Created" entry show that Arena was built once, not a second time for that operation.
        Assert.True(pending.IsDone);
        Assert.Single(world.FindObjectsOfType<Probe>());
        Assert.Contains("Login root:Destroyed", log.Entries);
        Assert.Contains("Lobby root:Destroyed", log.Entries);
        Assert.Equal(new[] { "Arena root:Created" }, log.Of("Created"));
        // Objects made at the end of a frame are created there but started in the next one.
        world.Step();
        Assert.Equal(new[] { "Arena root:Started" }, log.Of("Started"));
    }

    [Fact]
    public void A_load_started_when_a_single_load_ends_a_pending_one_opens_next_to_the_single_scene()
    {
        using var world = WithRooms("Login", "Lobby", "Arena", "Chat");
        world.Scenes.LoadSceneNow("Login");
        var pending = world.Scenes.LoadSceneAsync("Lobby")!;
        SceneOperation? chained = null;
        // This handler runs in the middle of the swap, when the single load ends the pending one,
        // and so adds a scene while the old ones are being cleared away.
        pending.Completed += _ => chained = world.Scenes.LoadSceneAsync("Chat");
        world.Scenes.LoadScene("Arena");

        var ex = Record.Exception(() => world.Step());
        Assert.Null(ex);
        Assert.True(pending.IsDone);
        Assert.NotNull(chained);
        Assert.True(world.StepUntil(() => chained!.IsDone, maxFrames: 20));
        // The chained scene must neither be swept away with the old ones nor come before Arena;
        // Lobby, whose load was cut short, is gone.
        Assert.Equal(new[] { "Arena", "Chat" }, world.Scenes.OpenScenes.Select(s => s.Name));
        Assert.True(world.Scenes.GetSceneByName("Chat")!.IsLoaded);
        Assert.Null(world.Scenes.GetSceneByName("Lobby"));
    }

    [Fact]
    public void Objects_made_while_a_scene_is_built_go_to_that_scene_even_when_another_is_active()
    {
        using var world = new World();
        world.OpenScene("Login");
        SceneObject? made = null, instantiated = null;
        var template = world.CreateTemplate("Chair");
        template.AddComponent<Probe>();
        // Login stays active throughout, so these objects land in Lobby only because its builder
        // is running. That holds for plain objects and for copies of a template alike.
        world.Scenes.Register("Lobby", "Scenes/Lobby.scene", _ =>
        {
            made = new SceneObject("Sofa");
            instantiated = world.Instantiate(template);
            Assert.False(made.ActiveInHierarchy); // nothing wakes until the whole scene is built
            Assert.False(instantiated.ActiveInHierarchy);
        });
        var op = world.Scenes.LoadSceneAsync("Lobby")!;
        world.StepUntil(() => op.IsDone, maxFrames: 20);

        Assert.Equal("Lobby", made!.Scene!.Name);
        Assert.Equal("Lobby", instantiated!.Scene!.Name);
        Assert.Equal(new[] { "Sofa", "Chair" }, op.Scene.RootObjects.Select(o => o.Name));
        Assert.True(made.ActiveInHierarchy);
        Assert.True(instantiated.ActiveInHierarchy);
        Assert.Equal("Login", world.Scenes.ActiveScene!.Name);
        // The redirection ends with the build: a new object goes to the active scene again.
        Assert.Equal("Login", new SceneObject("after").Scene!.Name);
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_what_it_built_still_loads()
    {
        using var world = new World();
        world.Scenes.Register("Broken", "Scenes/Broken.scene", _ =>
        {
            new SceneObject("before the fault").AddComponent<Probe>();
            throw new InvalidOperationException("builder broke");
        });
        // The exception does not reach the caller. It is logged, and the scene opens with the
        // objects made before the throw.
        var scene = world.Scenes.LoadSceneNow("Broken");
        Assert.NotNull(scene);
        Assert.True(scene!.IsLoaded);
        Assert.Contains(world.Problems(), p => p.Text.Contains("builder broke"));
        Assert.NotNull(world.Find("before the fault"));
    }

    [Fact]
    public void A_failing_completion_handler_is_logged_and_the_world_goes_on()
    {
        using var world = WithRooms("Login", "Lobby");
        world.Scenes.LoadSceneNow("Login");
        var op = world.Scenes.LoadSceneAsync("Lobby")!;
        var second = 0;
        // The throwing handler is added first on purpose. Invoking the event as a whole would stop
        // there, so the second one runs only if handlers are called one by one.
        op.Completed += _ => throw new InvalidOperationException("handler broke");
        op.Completed += _ => second++;
        world.Scenes.SceneLoaded += _ => throw new InvalidOperationException("listener broke");

        var ex = Record.Exception(() => world.StepFrames(10));
        Assert.Null(ex);
        Assert.True(op.IsDone);
        Assert.Equal(1, second);
        Assert.True(world.Scenes.GetSceneByName("Lobby")!.IsLoaded);
        Assert.Contains(world.Problems(), p => p.Text.Contains("handler broke"));
        Assert.Contains(world.Problems(), p => p.Text.Contains("listener broke"));
    }
}
