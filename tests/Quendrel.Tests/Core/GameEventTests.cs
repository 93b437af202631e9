/*
 * Checks how a GameEvent calls its registered listeners: the newest first, and only through the
 * reaction that matches the payload type. Fixture holds a world, one event and a shared list of
 * calls, and builds listeners that write their name and payload to that list. Switching a
 * listener's object on registers it and switching it off unregisters it. Several tests use this to
 * change the list in the middle of a raise and then compare the calls made.
 */
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Core;

public class GameEventTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly World World = TestWorld.WithScene();
        public readonly GameEvent Event = DataAsset.Create<GameEvent>();
        public readonly List<string> Calls = new();

        /// <summary>
        /// Builds a listener whose six reactions each leave a distinct text in Calls, so a wrong
        /// overload shows up in the comparison. The object is off until the event is set, because
        /// enabling is what registers the listener. With active false it is returned unregistered.
        /// </summary>
        public GameEventListener Listener(string name, bool active = true)
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            var l = o.AddComponent<GameEventListener>();
            l.gameEvent = Event;
            l.functionToInvoke.AddPersistent(() => Calls.Add(name));
            l.functionToInvokeBool.AddPersistent(v => Calls.Add($"{name}:bool:{v}"));
            l.functionToInvokeString.AddPersistent(v => Calls.Add($"{name}:text:{v}"));
            l.functionToInvokeWithAudioClip.AddPersistent(v => Calls.Add($"{name}:clip:{v.Name}"));
            l.functionToInvokeSceneObject.AddPersistent(v => Calls.Add($"{name}:object:{v.Name}"));
            l.functionToInvokeWithWebView.AddPersistent(v => Calls.Add($"{name}:web:{v.SceneObject.Name}"));
            if (active) o.SetActive(true);
            return l;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_listener_registered_last_is_called_first()
    {
        using var f = new Fixture();
        f.Listener("A"); f.Listener("B"); f.Listener("C");
        f.Event.Raise();
        Assert.Equal(new[] { "C", "B", "A" }, f.Calls);
    }

    [Fact]
    public void A_raise_reaches_only_the_reaction_of_its_payload_type()
    {
        using var f = new Fixture();
        f.Listener("A"); f.Listener("B");
        f.Event.Raise(true);
        f.Event.Raise("hi");
        f.Event.Raise(AudioClip.CreateSilent("Chime", 1, 8000, 10));
        // A registered first and so stands at index 0, which is why both listeners report the
        // object as A.
        f.Event.Raise(f.Event.listeners[0].SceneObject);
        var page = new SceneObject("Page");
        // Switching the page off first keeps the web panel from being enabled; it serves here only
        // as a payload.
        page.SetActive(false);
        f.Event.Raise(page.AddComponent<WebViewPanel>());
        Assert.Equal(new[]
        {
            "B:bool:True", "A:bool:True", "B:text:hi", "A:text:hi", "B:clip:Chime", "A:clip:Chime", "B:object:A", "A:object:A",
            "B:web:Page", "A:web:Page",
        }, f.Calls);
    }

    [Fact]
    public void Enabling_again_registers_once_at_the_end()
    {
        using var f = new Fixture();
        var a = f.Listener("A");
        f.Listener("B");
        // Disabling leaves B alone in the list and enabling puts A behind it. The explicit
        // registration that follows must not add A a second time.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        a.gameEvent!.RegisterListener(a);
        Assert.Equal(new[] { "B", "A" }, f.Event.listeners.Select(l => l.SceneObject.Name));
    }

    [Fact]
    public void A_listener_enabled_during_a_raise_waits_for_the_next_one()
    {
        using var f = new Fixture();
        var late = f.Listener("Late", active: false);
        var a = f.Listener("A");
        // Late joins the list while A is being called, too late for this raise. In the second
        // raise it is the newest entry and so comes before A.
        a.functionToInvoke.AddPersistent(() => late.SceneObject.SetActive(true));
        f.Event.Raise();
        Assert.Equal(new[] { "A" }, f.Calls);
        f.Calls.Clear();
        f.Event.Raise();
        Assert.Equal(new[] { "Late", "A" }, f.Calls);
    }

    [Fact]
    public void A_listener_that_switches_itself_off_lets_the_earlier_ones_be_called()
    {
        using var f = new Fixture();
        f.Listener("A");
        var b = f.Listener("B");
        // B leaves the list during its own call. C has already been called, and A must be neither
        // skipped nor called twice.
        b.functionToInvoke.AddPersistent(() => b.SceneObject.SetActive(false));
        f.Listener("C");
        f.Event.Raise();
        Assert.Equal(new[] { "C", "B", "A" }, f.Calls);
    }

    [Fact]
    public void Reactions_that_unregister_others_never_read_past_the_list()
    {
        using var f = new Fixture();
        var a = f.Listener("A");
        var b = f.Listener("B");
        var c = f.Listener("C");
        // C is called first and empties the list while two listeners are still due. The raise has
        // to cope with positions that no longer exist, and must not call A or B.
        c.functionToInvoke.AddPersistent(() =>
        {
            a.SceneObject.SetActive(false);
            b.SceneObject.SetActive(false);
            c.SceneObject.SetActive(false);
        });
        var error = Record.Exception(() => f.Event.Raise());
        Assert.Null(error);
        Assert.Equal(new[] { "C" }, f.Calls);
        // An exception caught and logged along the way would escape the check above, so the log is
        // checked too.
        Assert.Empty(f.World.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Unregistering_an_absent_listener_does_nothing()
    {
        using var f = new Fixture();
        var a = f.Listener("A");
        // A second event with an empty list: removing A from it must neither fail nor touch the
        // event where A is registered.
        var other = DataAsset.Create<GameEvent>();
        other.UnRegisterListener(a);
        Assert.Single(f.Event.listeners);
        Assert.Empty(other.listeners);
    }
}
