/*
 * Fixes when a World calls the moments of a component, from OnCreated to its destruction. Probe
 * components leave entries such as "A:Frame" in the world's MomentLog, which the tests compare
 * with the expected sequence after stepping the world. Created, Enabled and Disabled run inside
 * the call that causes them, such as AddComponent or SetActive, while Started, Frame, LateFrame
 * and queued destruction wait for Step. Many tests clear the log after the setup so that only the
 * entries under test remain. Further tests let components or listeners throw and check that the
 * rest carries on.
 */
namespace Quendrel.Platform.Tests.Core;

public class MomentTests
{
    [Fact]
    public void Moments_run_in_order_from_creation_to_destruction()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var o = new SceneObject("A");
        o.AddComponent<Probe>();

        // Nothing has been stepped yet, so both entries were written inside AddComponent.
        Assert.Equal(new[] { "A:Created", "A:Enabled" }, log.Entries);

        world.Step();
        Assert.Equal(new[] { "A:Created", "A:Enabled", "A:Started", "A:Frame", "A:LateFrame" }, log.Entries);

        world.Step();
        log.Clear();
        // Disabled is raised here at once. When the queued destruction comes at the end of the
        // next step, the object is already inactive, so Destroyed follows without a second
        // Disabled.
        o.SetActive(false);
        EngineObject.Destroy(o);
        Assert.True(o.IsAlive); // destruction waits for the end of the frame
        world.Step();

        Assert.Equal(new[] { "A:Disabled", "A:Destroyed" }, log.Entries);
        Assert.False(o.IsAlive);
        Assert.False(EngineObject.Alive(o));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_object_still_gets_that_frame()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        // The killer is added before the victim, so its frame runs first. That makes the test
        // meaningful: V is already queued for destruction when its own frame comes.
        var killer = new SceneObject("Killer").AddComponent<DestroyOnFrame>();
        var victim = new SceneObject("V");
        victim.AddComponent<Probe>();
        killer.Victim = victim;
        world.Step();
        log.Clear();

        world.Step(); // the killer's frame queues the destruction; V still has its frame and late frame
        // V gets its whole frame and is then disabled and destroyed within the same step. Disabled
        // appears here because, unlike in the test above, the object was still active.
        Assert.Equal(new[] { "V:Frame", "V:LateFrame", "V:Disabled", "V:Destroyed" }, log.Entries);
        Assert.False(victim.IsAlive);
        Assert.Null(world.Find("V"));

        log.Clear();
        world.Step();
        Assert.Empty(log.Entries);
    }

    private sealed class DestroyOnFrame : Component
    {
        public SceneObject? Victim;
        protected internal override void OnFrame()
        {
            // Acts on the second step only. The first one lets V start, so that its Started entry
            // can be cleared away before the part under test.
            if (Victim != null && World.Clock.FrameCount == 2) EngineObject.Destroy(Victim);
        }
    }

    [Fact]
    public void Every_creation_of_a_scene_load_runs_before_any_start()
    {
        using var world = new World();
        world.Scenes.Register("Room", "Scenes/Room.scene", _ =>
        {
            var a = new SceneObject("A"); a.AddComponent<Probe>();
            var b = new SceneObject("B"); b.AddComponent<Probe>();
            var c = b.Child("C"); c.AddComponent<Probe>();
        });
        var log = MomentLog.For(world);
        var op = world.Scenes.LoadSceneAsync("Room")!;
        // The limit of 10 frames turns a load that never finishes into a failed test instead of an
        // endless loop.
        Assert.True(world.StepUntil(() => op.IsDone, maxFrames: 10));

        // Collects the positions of the Created entries in the log, and the next line those of the
        // Started ones. If the last creation lies before the first start, all three creations
        // precede all three starts, whatever order they have among themselves.
        var created = log.Entries.Select((e, i) => (e, i)).Where(x => x.e.EndsWith(":Created")).Select(x => x.i).ToList();
        var started = log.Entries.Select((e, i) => (e, i)).Where(x => x.e.EndsWith(":Started")).Select(x => x.i).ToList();
        Assert.Equal(3, created.Count);
        Assert.Equal(3, started.Count);
        Assert.True(created.Max() < started.Min(), string.Join(", ", log.Entries));
        // Starts follow the order in which the components were added, and the nested C is treated
        // like the root objects.
        Assert.Equal(new[] { "A:Started", "B:Started", "C:Started" }, log.Of("Started"));
    }

    [Fact]
    public void Starts_run_before_the_first_frame_of_every_component()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        new SceneObject("A").AddComponent<Probe>();
        world.Step();
        // B arrives between two steps. In the second step its start comes before A's frame, and
        // all frames run before any late frame: the step goes phase by phase, not component by
        // component.
        new SceneObject("B").AddComponent<Probe>();
        world.Step();
        Assert.Equal(
            new[] { "A:Created", "A:Enabled", "A:Started", "A:Frame", "A:LateFrame",
                    "B:Created", "B:Enabled", "B:Started", "A:Frame", "B:Frame", "A:LateFrame", "B:LateFrame" },
            log.Entries);
    }

    [Fact]
    public void SetActive_with_the_same_value_does_nothing()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var o = new SceneObject("A");
        o.AddComponent<Probe>();
        var changes = 0;
        // Subscribed after the setup, so the count covers the SetActive calls alone. Two calls
        // with false must raise the event once, as the second changes nothing.
        world.HierarchyChanged += _ => changes++;
        log.Clear();

        o.SetActive(true);
        Assert.Empty(log.Entries);
        Assert.Equal(0, changes);

        o.SetActive(false);
        o.SetActive(false);
        Assert.Equal(new[] { "A:Disabled" }, log.Entries);
        Assert.Equal(1, changes);

        o.SetActive(true);
        o.SetActive(true);
        Assert.Equal(new[] { "A:Disabled", "A:Enabled" }, log.Entries);
    }

    [Fact]
    public void A_failing_hierarchy_listener_is_logged_and_the_change_completes()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var o = new SceneObject("A");
        o.AddComponent<Probe>();
        var second = 0;
        // The throwing listener comes first, so the counter behind it moves only if the event goes
        // on after a failure.
        world.HierarchyChanged += _ => throw new InvalidOperationException("canvas broke");
        world.HierarchyChanged += _ => second++;
        world.ComponentAddedEvent += _ => throw new InvalidOperationException("watcher broke");
        log.Clear();

        var ex = Record.Exception(() => { o.SetActive(false); o.AddComponent<Marker>(); });
        Assert.Null(ex);
        Assert.Equal(new[] { "A:Disabled" }, log.Entries);
        Assert.False(o.ActiveInHierarchy);
        Assert.NotNull(o.GetComponent<Marker>());
        // At least one, not exactly one: the test leaves open whether AddComponent raises this
        // event as well.
        Assert.True(second >= 1);
        // The failures are not lost: each of the two messages must turn up among the world's
        // logged problems.
        Assert.Contains(world.Problems(), p => p.Text.Contains("canvas broke"));
        Assert.Contains(world.Problems(), p => p.Text.Contains("watcher broke"));
    }

    [Fact]
    public void Components_of_an_inactive_object_are_not_created_until_it_is_activated()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = parent.Child("C");
        // The child's own flag stays true, but its parent is inactive. The flag of the whole chain
        // decides, so the probe is not even created.
        var probe = child.AddComponent<Probe>();
        world.StepFrames(3);
        Assert.Empty(log.Entries);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        // Activating the parent creates and enables the child's component within the call; only
        // its start waits for the next step.
        parent.SetActive(true);
        Assert.Equal(new[] { "C:Created", "C:Enabled" }, log.Entries);
        world.Step();
        // The three steps spent inactive do not count, so this is the probe's first frame.
        Assert.Equal(1, probe.Frames);
        Assert.Contains("C:Started", log.Entries);
    }

    [Fact]
    public void A_disabled_component_is_created_but_neither_enabled_started_nor_framed_until_enabled()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var o = new SceneObject("A");
        // The object is switched off first, because AddComponent on an active object would run
        // Created and Enabled before Enabled could be set to false.
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.Enabled = false;
        o.SetActive(true);
        world.StepFrames(2);
        // Created depends on the object being active, the later moments also on the component
        // being enabled.
        Assert.Equal(new[] { "A:Created" }, log.Entries);
        Assert.False(p.IsActiveAndEnabled);

        p.Enabled = true;
        Assert.True(p.IsActiveAndEnabled);
        world.Step();
        Assert.Equal(new[] { "A:Created", "A:Enabled", "A:Started", "A:Frame", "A:LateFrame" }, log.Entries);

        log.Clear();
        p.Enabled = false;
        // Setting the same value again has no effect, so one Disabled entry is expected, and the
        // step adds no frame.
        p.Enabled = false;
        world.Step();
        Assert.Equal(new[] { "A:Disabled" }, log.Entries);

        log.Clear();
        p.Enabled = true;
        world.Step();
        Assert.Equal(new[] { "A:Enabled", "A:Frame", "A:LateFrame" }, log.Entries); // started only once
    }

    [Fact]
    public void Deactivating_a_parent_disables_every_active_descendant_and_reactivating_enables_them_again()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var root = new SceneObject("R");
        root.AddComponent<Probe>();
        var a = root.Child("A"); a.AddComponent<Probe>();
        var b = a.Child("B"); b.AddComponent<Probe>();
        // Switched off by its own flag, so that the test can tell it apart from objects that are
        // inactive only through their parent.
        var off = root.Child("Off"); off.AddComponent<Probe>(); off.SetActive(false);
        world.Step();
        log.Clear();

        root.SetActive(false);
        // Parents are disabled before their children. Off has no entry, since it was inactive
        // already.
        Assert.Equal(new[] { "R:Disabled", "A:Disabled", "B:Disabled" }, log.Entries);
        Assert.False(b.ActiveInHierarchy);
        // Deactivating the root leaves the flags of its descendants alone; that is how
        // reactivation knows to bring back A and B but not Off.
        Assert.True(b.ActiveSelf);
        log.Clear();
        world.Step();
        Assert.Empty(log.Entries);

        root.SetActive(true);
        Assert.Equal(new[] { "R:Enabled", "A:Enabled", "B:Enabled" }, log.Entries);
        Assert.False(off.ActiveInHierarchy);
    }

    [Fact]
    public void Parenting_under_an_inactive_object_deactivates_and_moving_out_reactivates()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var o = new SceneObject("O");
        o.AddComponent<Probe>();
        log.Clear();

        // A new parent changes whether the object is active in the hierarchy, so SetParent itself
        // raises Disabled. Passing null makes it a root object again, which raises Enabled,
        // without a step in between.
        o.Transform.SetParent(hidden.Transform);
        Assert.Equal(new[] { "O:Disabled" }, log.Entries);
        o.Transform.SetParent(null);
        Assert.Equal(new[] { "O:Disabled", "O:Enabled" }, log.Entries);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_at_the_end_of_the_frame()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var root = new SceneObject("R");
        root.AddComponent<Probe>();
        var child = root.Child("C");
        child.AddComponent<Probe>();
        world.Step();
        log.Clear();

        EngineObject.Destroy(root);
        Assert.True(child.IsAlive);
        world.Step();
        Assert.False(root.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Equal(2, log.Of("Disabled").Count);
        // Both sides are sorted, so the test requires one Destroyed for each object but does not
        // fix which of the two goes first.
        Assert.Equal(new[] { "C:Destroyed", "R:Destroyed" }.OrderBy(x => x), log.Of("Destroyed").OrderBy(x => x));
        // The destroyed root must also leave the scene's list of root objects.
        Assert.Empty(world.Scenes.ActiveScene!.RootObjects);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var o = new SceneObject("A");
        var p = o.AddComponent<Probe>();
        var m = o.AddComponent<Marker>();
        world.Step();
        log.Clear();

        EngineObject.Destroy(p);
        // Until the end of the frame a queued component is still found by lookups.
        Assert.Same(p, o.GetComponent<Probe>());
        world.Step(); // it still has this frame, then goes at its end
        Assert.Equal(new[] { "A:Frame", "A:LateFrame", "A:Disabled", "A:Destroyed" }, log.Entries);
        Assert.False(p.IsAlive);
        Assert.True(o.IsAlive);
        Assert.Null(o.GetComponent<Probe>());
        Assert.Same(m, o.GetComponent<Marker>());
    }

    /// <summary>
    /// Destroyed is the counterpart of Created. The object is inactive when the probe is added, so
    /// Created never runs, and the destruction passes without an entry.
    /// </summary>
    [Fact]
    public void A_component_never_created_gets_no_destroyed_moment()
    {
        using var world = new World();
        world.OpenScene();
        var log = MomentLog.For(world);
        var o = new SceneObject("A");
        o.SetActive(false);
        o.AddComponent<Probe>();
        EngineObject.Destroy(o);
        world.Step();
        Assert.False(o.IsAlive);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Public because public test methods take it as a parameter, which C# does not allow with a
    /// less accessible type.
    /// </summary>
    public enum Moment { Created, Enabled, Started, Frame, LateFrame }

    /// <summary>
    /// Overrides five moments and throws in the one chosen by Which; in the others it does nothing.
    /// </summary>
    private sealed class Thrower : Component
    {
        /// <summary>
        /// Static because AddComponent builds the component and leaves no way to pass a value in.
        /// It must be set before AddComponent, which already runs Created and Enabled, and it
        /// applies to all Throwers at once.
        /// </summary>
        public static Moment Which;
        private void Maybe(Moment m) { if (Which == m) throw new InvalidOperationException("boom in " + m); }
        protected internal override void OnCreated() => Maybe(Moment.Created);
        protected internal override void OnEnabled() => Maybe(Moment.Enabled);
        protected internal override void OnStarted() => Maybe(Moment.Started);
        protected internal override void OnFrame() => Maybe(Moment.Frame);
        protected internal override void OnLateFrame() => Maybe(Moment.LateFrame);
    }

    [Theory]
    [InlineData(Moment.Created)]
    [InlineData(Moment.Enabled)]
    [InlineData(Moment.Started)]
    [InlineData(Moment.Frame)]
    [InlineData(Moment.LateFrame)]
    public void An_exception_in_a_moment_is_logged_and_the_other_components_go_on(Moment which)
    {
        using var world = new World();
        world.OpenScene();
        Thrower.Which = which;
        var log = MomentLog.For(world);
        var o = new SceneObject("A");
        // This probe is added before the Thrower and the next one after it, on the same object as
        // the Thrower. Together they show that a failure stops neither its neighbours nor its own
        // object.
        var before = new SceneObject("B").AddComponent<Probe>();
        o.AddComponent<Thrower>();
        var after = o.AddComponent<Probe>();

        world.StepFrames(2);

        var problems = world.Problems().ToList();
        // Frame and LateFrame come once in each of the two steps and so fail twice. Created,
        // Enabled and Started come once and are not tried again after failing.
        Assert.Equal(which is Moment.Frame or Moment.LateFrame ? 2 : 1, problems.Count);
        Assert.All(problems, p => Assert.Equal(LogLevel.Exception, p.Level));
        Assert.All(problems, p => Assert.Contains("boom in " + which, p.Text));
        Assert.Equal(2, before.Frames);
        Assert.Equal(2, after.Frames);
        Assert.Equal(2, after.LateFrames);
        // B comes first although object A was made earlier: the order goes by when the components
        // were added.
        Assert.Equal(new[] { "B:Started", "A:Started" }, log.Of("Started"));
    }

    /// <summary>
    /// In the order string T stands for a Thrower and P for a Probe, one object for each letter,
    /// added from left to right. The rows put failures at the start, side by side in the middle, at
    /// the end and everywhere, where a loop that resumes after an exception could skip a component
    /// or run it twice.
    /// </summary>
    [Theory]
    [InlineData(Moment.Frame, "TPPP")]
    [InlineData(Moment.Frame, "PTTP")]
    [InlineData(Moment.Frame, "PPPT")]
    [InlineData(Moment.Frame, "TTTT")]
    [InlineData(Moment.LateFrame, "TPTPT")]
    public void Each_failing_moment_of_a_frame_is_logged_once_and_every_other_component_still_runs_once(Moment which, string order)
    {
        using var world = new World();
        world.OpenScene();
        Thrower.Which = which;
        var probes = new List<Probe>();
        for (var i = 0; i < order.Length; i++)
        {
            var o = new SceneObject("O" + i);
            if (order[i] == 'T') o.AddComponent<Thrower>(); else probes.Add(o.AddComponent<Probe>());
        }

        world.StepFrames(3);

        // Three steps with one failure per Thrower: "PTTP" gives 3 * 2 = 6 entries, "TTTT" gives
        // 12. A failure logged twice or a Thrower left out would change the count.
        Assert.Equal(3 * order.Count(ch => ch == 'T'), world.Problems().Count(p => p.Text.Contains("boom in " + which)));
        // Exactly 3, so a probe that is run again after a neighbour's failure is caught as well.
        // For "TTTT" the list is empty and these two checks pass without testing anything; the
        // count above does the work.
        Assert.All(probes, p => Assert.Equal(3, p.Frames));
        Assert.All(probes, p => Assert.Equal(3, p.LateFrames));
    }
}
