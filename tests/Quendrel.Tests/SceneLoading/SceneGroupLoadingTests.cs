/*
 * Specifies how the scene manager swaps groups of scenes behind its loading screen. A request
 * raises the screen at once, unloads the previous group but not "Managers", loads the new scenes
 * and raises the group-loaded channel; the player-loaded channel then hides the screen after a
 * short pause. Loading and hiding are independent, so several tests interleave the two. Most tests
 * begin with StartLoaded, after which the records are empty and a group-loaded count of 1 means
 * the test's own request has finished.
 */
using Quendrel.SceneLoading;
using static Quendrel.Tests.SceneLoading.LoadingHarness;

namespace Quendrel.Tests.SceneLoading;

public class SceneGroupLoadingTests
{
    [Fact]
    public void At_start_the_initial_group_loads_behind_the_screen_which_stays_until_the_player_is_ready()
    {
        using var h = new LoadingHarness("Lobby", "LobbyExtras");
        h.Start(Group("Lobby", "LobbyExtras"));
        Assert.True(h.ScreenUp);
        // Start runs a single frame, so the bar has hardly left zero.
        Assert.InRange(h.Bar.FillAmount, 0f, 0.02f);

        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1));
        Assert.Equal(new[] { "Managers", "Lobby", "LobbyExtras" }, h.OpenScenes);
        Assert.Equal("Lobby", h.ActiveScene);
        Assert.Equal(new[] { "Lobby" }, h.GroupLoadedActive);
        // The initial group is loaded without going through the request channel, so its listeners
        // hear nothing.
        Assert.Empty(h.HeardRequests);

        // Two seconds without a player-ready signal: the screen must not time out, nor the channel
        // be raised again.
        h.World.StepSeconds(2);
        Assert.True(h.ScreenUp);
        Assert.Equal(new[] { "Lobby" }, h.GroupLoadedActive);

        h.PlayerLoaded.RaiseEvent();
        Assert.Equal(1f, h.Bar.FillAmount);
        // The pause is bracketed: the screen is still up after 0.25 seconds and gone after 0.35.
        // The bar, in contrast, jumps to full as soon as the channel is raised.
        h.World.StepSeconds(0.25f);
        Assert.True(h.ScreenUp);
        h.World.StepSeconds(0.1f);
        Assert.True(h.ScreenHidden);
    }

    [Fact]
    public void Started_beside_another_active_scene_it_loads_nothing()
    {
        using var h = new LoadingHarness("Lobby", "Other");
        h.World.Scenes.LoadSceneNow("Other");
        h.World.Scenes.LoadAdditiveNow("Managers");
        // A loadable group is supplied before the first frame, so the absence of a load comes from
        // the other active scene and not from a missing group.
        h.Initial.group = Group("Lobby");
        h.World.StepFrames(60);
        Assert.Equal(new[] { "Other", "Managers" }, h.OpenScenes);
        Assert.True(h.ScreenHidden);
        Assert.Empty(h.GroupLoadedActive);
    }

    [Fact]
    public void A_request_unloads_the_previous_room_once_and_is_heard_by_the_other_listeners()
    {
        using var h = new LoadingHarness("A", "A2", "B");
        h.StartLoaded(Group("A", "A2"));

        var b = Group("B");
        h.Request.RaiseEvent(b);
        // No frame has been stepped yet: the screen goes up inside RaiseEvent itself.
        Assert.True(h.ScreenUp);
        Assert.Same(b, Assert.Single(h.HeardRequests));
        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1));

        Assert.Equal(new[] { "Managers", "B" }, h.OpenScenes);
        Assert.Equal("B", h.ActiveScene);
        // Exactly one line for each scene shows that the old group is not unloaded twice.
        Assert.Equal(1, h.Info.Count(m => m == "Unloaded: A"));
        Assert.Equal(1, h.Info.Count(m => m == "Unloaded: A2"));
        Assert.Contains("Loaded: B", h.Info);
    }

    [Fact]
    public void The_latest_request_made_during_a_load_wins_and_the_group_loaded_channel_is_raised_once()
    {
        using var h = new LoadingHarness("A", "B", "C", "D");
        h.StartLoaded(Group("A"));

        h.Request.RaiseEvent(Group("B"));
        // One frame lets the load of B begin. C then has to wait, and D replaces it before its
        // turn comes, so C never leaves a "Loaded" line while B is loaded and unloaded again.
        h.World.Step();
        h.Request.RaiseEvent(Group("C"));
        h.Request.RaiseEvent(Group("D"));

        Assert.True(h.WaitUntil(() => h.ActiveScene == "D" && h.GroupLoadedActive.Count > 0));
        // The extra second gives a wrongly repeated raise time to appear before the list is
        // checked.
        h.World.StepSeconds(1);

        Assert.Equal(new[] { "D" }, h.GroupLoadedActive);
        Assert.Equal(new[] { "Managers", "D" }, h.OpenScenes);
        Assert.DoesNotContain("Loaded: C", h.Info);
        Assert.Contains("Loaded: B", h.Info);
        Assert.Contains("Unloaded: B", h.Info);
        Assert.True(h.ScreenUp);
        Assert.False(h.Manager.IsLoadRunning);
    }

    [Fact]
    public void A_completion_whose_pause_ends_after_a_new_load_began_leaves_the_new_screen_up()
    {
        using var h = new LoadingHarness("A", "B");
        h.StartLoaded(Group("A"));
        h.Request.RaiseEvent(Group("A"));
        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1));

        h.PlayerLoaded.RaiseEvent();
        h.World.StepSeconds(0.1f);
        h.Request.RaiseEvent(Group("B"));
        // The player-ready pause began 0.1 seconds before this request, so it runs out within this
        // half second. Its end must not hide the screen that now belongs to B.
        h.World.StepSeconds(0.5f);
        Assert.True(h.ScreenUp);

        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 2));
        h.World.StepSeconds(1);
        // The earlier player-ready signal was for A; B needs a signal of its own.
        Assert.True(h.ScreenUp);
        h.PlayerLoaded.RaiseEvent();
        h.World.StepSeconds(0.35f);
        Assert.True(h.ScreenHidden);
    }

    [Fact]
    public void A_player_ready_during_a_load_hides_the_screen_while_the_load_goes_on()
    {
        using var h = new LoadingHarness("A", "B");
        h.StartLoaded(Group("A"));
        // Set after StartLoaded so that only B is slow, slow enough to be still loading when the
        // pause ends.
        h.World.Scenes.LoadFrames = 60;
        h.Request.RaiseEvent(Group("B"));
        h.PlayerLoaded.RaiseEvent();
        h.World.StepSeconds(0.35f);
        Assert.True(h.ScreenHidden);
        Assert.Empty(h.GroupLoadedActive);
        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1));
        Assert.Equal("B", h.ActiveScene);
    }

    [Fact]
    public void A_player_ready_with_no_load_leaves_the_screen_hidden_and_the_bar_full()
    {
        using var h = new LoadingHarness("A");
        h.StartLoaded(Group("A"));
        h.PlayerLoaded.RaiseEvent();
        h.World.StepSeconds(0.5f);
        Assert.True(h.ScreenHidden);
        Assert.Equal(1f, h.Bar.FillAmount);
    }

    /// <summary>
    /// Pins the meaning of the log line: "Loaded: B" marks the start of the load, so it cannot be
    /// used as proof that the scene is ready.
    /// </summary>
    [Fact]
    public void Loaded_is_logged_when_the_load_is_requested_before_the_scene_has_loaded()
    {
        using var h = new LoadingHarness("A", "B");
        h.StartLoaded(Group("A"));
        bool? loadedWhenLogged = null;
        h.World.Log.MessageLogged += (text, _, _) =>
        {
            if (text == "Loaded: B") loadedWhenLogged = h.World.Scenes.GetSceneByName("B")?.IsLoaded;
        };
        h.Request.RaiseEvent(Group("B"));
        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1));
        // Fails on null as well as on true, so the line must have been logged and B must already
        // be findable, though not yet loaded.
        Assert.False(loadedWhenLogged);
        Assert.True(h.Info.IndexOf("Unloaded: A") < h.Info.IndexOf("Loaded: B"));
    }

    [Fact]
    public void Without_debug_loading_writes_nothing_to_the_log()
    {
        // The initializer sets Debug before StartLoaded builds the manager, which is when the
        // value is copied.
        using var h = new LoadingHarness("A", "B") { Debug = false };
        h.StartLoaded(Group("A"));
        h.Request.RaiseEvent(Group("B"));
        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1));
        Assert.Empty(h.World.Log.History);
    }

    [Fact]
    public void A_scene_the_build_does_not_know_is_logged_and_skipped()
    {
        using var h = new LoadingHarness("A", "B");
        h.StartLoaded(Group("A"));
        h.Request.RaiseEvent(Group("Missing", "B"));
        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1));

        Assert.Contains(h.Errors, e => e.Contains("'Missing'") && e.Contains("skipped"));
        // The unknown scene does not stop the rest of its group: B is loaded and A has been
        // unloaded.
        Assert.Equal(new[] { "Managers", "B" }, h.OpenScenes);
        // The first scene is missing: the active scene is not moved, and the group still counts as loaded.
        Assert.Equal("Managers", h.ActiveScene);
    }

    /// <summary>
    /// The text names the case in the failure message; the second group uses names the harness
    /// never registers.
    /// </summary>
    public static TheoryData<string, SceneGroup?> UnloadableGroups => new()
    {
        { "empty", new SceneGroup { GroupName = "Empty" } },
        { "unknown scenes only", Group("Nowhere", "Neither") },
        { "no group", null },
    };

    [Theory]
    [MemberData(nameof(UnloadableGroups))]
    public void A_group_with_nothing_to_load_is_logged_and_ignored(string kind, SceneGroup? group)
    {
        using var h = new LoadingHarness("A");
        h.StartLoaded(Group("A"));
        h.Request.RaiseEvent(group!);
        h.World.StepSeconds(1);

        // One error for the whole request, even where the group lists two unknown scenes.
        Assert.True(h.Errors.Count == 1, kind);
        Assert.Equal(new[] { "Managers", "A" }, h.OpenScenes);
        Assert.Equal("A", h.ActiveScene);
        Assert.True(h.ScreenHidden);
        Assert.Empty(h.GroupLoadedActive);

        // An ignored request must not leave the manager in a state that blocks the next one.
        h.Request.RaiseEvent(Group("A"));
        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1), "a later request still loads");
    }

    [Fact]
    public void A_group_listing_Managers_does_not_load_it_twice()
    {
        using var h = new LoadingHarness("A", "B");
        h.StartLoaded(Group("A"));
        h.Request.RaiseEvent(Group("B", "Managers"));
        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1));
        Assert.Equal(new[] { "Managers", "B" }, h.OpenScenes);
    }

    [Fact]
    public void A_group_whose_scenes_are_all_open_loads_nothing_and_still_reports_loaded()
    {
        using var h = new LoadingHarness("A");
        h.StartLoaded(Group("A"));
        // "Managers" is already open and is kept, so A is unloaded and nothing takes its place.
        h.Request.RaiseEvent(Group("Managers"));
        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1));
        Assert.Equal(new[] { "Managers" }, h.OpenScenes);
        Assert.Equal("Managers", h.ActiveScene);
        Assert.Equal(1f, h.Manager.targetProgress);
        // StartsWith matters here: "Unloaded: A" is expected in the log and would match a plain
        // search for "loaded:" that ignored case.
        Assert.DoesNotContain(h.Info, m => m.StartsWith("Loaded:"));
    }

    [Fact]
    public void Requesting_the_loaded_group_loads_its_scenes_afresh()
    {
        using var h = new LoadingHarness("A");
        h.StartLoaded(Group("A"));
        // The marker is created by the scene's builder, so a dead old one beside a living new one
        // proves that A was really unloaded and built again.
        var marker = h.World.Find("AMarker");
        h.Request.RaiseEvent(Group("A"));
        Assert.True(h.WaitUntil(() => h.GroupLoadedActive.Count == 1));
        Assert.False(marker!.IsAlive);
        Assert.NotNull(h.World.Find("AMarker"));
        Assert.Equal("A", h.ActiveScene);
    }

    /// <summary>
    /// The expected values follow t / (t + 1): 1/2 after one second, 3/4 after three and 9/10 after
    /// nine. The fill gets ever closer to 1 without arriving; the player-ready signal, not raised
    /// here, is what fills it.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.50f)]
    [InlineData(3f, 0.75f)]
    [InlineData(9f, 0.90f)]
    public void The_bar_eases_towards_full_and_never_reaches_it_by_easing(float seconds, float expected)
    {
        using var h = new LoadingHarness("A");
        h.Start(Group("A"));
        h.World.StepSeconds(seconds);
        Assert.InRange(h.Bar.FillAmount, expected - 0.01f, expected + 0.01f);
        Assert.True(h.Bar.FillAmount < 1f);
        Assert.Equal(1f, h.Manager.targetProgress);
    }

    [Fact]
    public void The_quit_channel_quits_at_once_even_during_a_load()
    {
        using var h = new LoadingHarness("A");
        h.Start(Group("A"));
        h.Quit.RaiseEvent();
        // Checked without stepping a frame, so quitting does not wait for the load.
        Assert.True(h.World.QuitRequested);
    }

    [Fact]
    public void A_disabled_scene_manager_hears_no_request()
    {
        using var h = new LoadingHarness("A", "B");
        h.StartLoaded(Group("A"));
        // Only the manager's own object is switched off; the channel still works, but the manager
        // no longer answers it.
        h.Manager.SceneObject.SetActive(false);
        h.Request.RaiseEvent(Group("B"));
        h.World.StepSeconds(1);
        Assert.Equal(new[] { "Managers", "A" }, h.OpenScenes);
        Assert.True(h.ScreenHidden);
    }
}
