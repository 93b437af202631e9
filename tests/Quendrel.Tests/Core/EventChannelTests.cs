/*
 * Checks the event channels, which are data assets that pass a raise on to their subscribers, and
 * the VoidEventListener component that ties a channel to a response. The channel tests subscribe
 * handlers that record their calls, raise, and compare the record, which pins down order,
 * duplicates and changes made during a raise. The listener tests also need a world, since the
 * component subscribes and unsubscribes as its object is switched on and off.
 */
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Core;

public class EventChannelTests
{
    /// <summary>
    /// Each row pairs a name for the failure message with an action that creates its own asset, so
    /// no subscriber carries over from another row. The global:: prefix matters: inside this
    /// namespace a bare VoidEventSO would mean Quendrel.VoidEventSO, because enclosing namespaces
    /// are searched before the global one.
    /// </summary>
    public static TheoryData<string, Action> RaisesWithoutListeners => new()
    {
        { "global::VoidEventSO", () => DataAsset.Create<global::VoidEventSO>().RaiseEvent() },
        { "global::VoidEventSO direct", () => DataAsset.Create<global::VoidEventSO>().OnEventRaised?.Invoke() },
        { "global::StringEventSO", () => DataAsset.Create<global::StringEventSO>().RaiseEvent("x") },
        { "BoolEventSO", () => DataAsset.Create<BoolEventSO>().RaiseEvent(true) },
        { "SkinnedMeshRendererEventSO", () => DataAsset.Create<SkinnedMeshRendererEventSO>().RaiseEvent(null!) },
        { "BooksEventChannelSO", () => DataAsset.Create<BooksEventChannelSO>().RaiseEvent(null!) },
        { "BookshelfEventChannelSO", () => DataAsset.Create<BookshelfEventChannelSO>().RaiseEvent(null!) },
        { "DoorEventChannelSO", () => DataAsset.Create<DoorEventChannelSO>().RaiseEvent(null!) },
        { "TransformEventChannelSO", () => DataAsset.Create<TransformEventChannelSO>().RaiseEvent(null!) },
        { "FadeEventSO", () => DataAsset.Create<FadeEventSO>().FadeIn(1, Color.Black) },
        { "Quendrel.VoidEventSO", () => DataAsset.Create<Quendrel.VoidEventSO>().RaiseEvent() },
        { "Quendrel.StringEventSO", () => DataAsset.Create<Quendrel.StringEventSO>().RaiseEvent("x") },
        { "SceneGroupEventSO", () => DataAsset.Create<Quendrel.SceneLoading.SceneGroupEventSO>().RaiseEvent(new()) },
    };

    [Theory]
    [MemberData(nameof(RaisesWithoutListeners))]
    public void A_raise_without_subscribers_does_nothing(string channel, Action raise)
    {
        // Catching the exception here lets the assertion name the channel that failed.
        var error = Record.Exception(raise);
        Assert.True(error == null, $"{channel}: {error}");
    }

    [Fact]
    public void Duplicates_are_called_twice_and_unsubscribing_removes_the_last_occurrence()
    {
        var channel = DataAsset.Create<global::StringEventSO>();
        var calls = new List<string>();
        void A(string v) => calls.Add("A" + v);
        void B(string v) => calls.Add("B" + v);

        channel.OnEventRaised += A;
        channel.OnEventRaised += B;
        channel.OnEventRaised += A;
        channel.RaiseEvent("1");
        Assert.Equal(new[] { "A1", "B1", "A1" }, calls);

        calls.Clear();
        // Removing from a delegate drops the last match, so A, B, A becomes A, B. Dropping the
        // first one would give B2, A2.
        channel.OnEventRaised -= A;
        channel.RaiseEvent("2");
        Assert.Equal(new[] { "A2", "B2" }, calls);

        calls.Clear();
        // C was never subscribed, so removing it leaves the list as it was.
        channel.OnEventRaised -= C;
        channel.RaiseEvent("3");
        Assert.Equal(new[] { "A3", "B3" }, calls);

        static void C(string v) { }
    }

    [Fact]
    public void A_raise_calls_the_subscribers_present_when_it_began()
    {
        var channel = DataAsset.Create<global::VoidEventSO>();
        var calls = new List<string>();
        void B() => calls.Add("B");
        void Late() => calls.Add("late");
        void A()
        {
            calls.Add("A");
            // Delegates are immutable: these two lines build a new list, while the raise in
            // progress goes on through the old one. B is therefore still called and Late is not.
            channel.OnEventRaised -= B;
            channel.OnEventRaised += Late;
        }

        channel.OnEventRaised += A;
        channel.OnEventRaised += B;
        channel.RaiseEvent();
        Assert.Equal(new[] { "A", "B" }, calls);

        calls.Clear();
        // The list is now A, Late. With A gone only Late is left, which proves that both changes
        // made during the first raise took hold.
        channel.OnEventRaised -= A;
        channel.RaiseEvent();
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void Fade_operations_pass_direction_duration_and_colour()
    {
        var channel = DataAsset.Create<FadeEventSO>();
        var seen = new List<(bool, float, Color)>();
        // FadeIn and FadeOut supply the flag themselves, true and false, while Fade passes on the
        // one it is given.
        channel.OnEventRaised += (fadeIn, duration, color) => seen.Add((fadeIn, duration, color));

        channel.FadeOut(2, Color.Black);
        channel.Fade(true, 0.5f, Color.White);
        channel.FadeIn(1, Color.Red);

        Assert.Equal(new[] { (false, 2f, Color.Black), (true, 0.5f, Color.White), (true, 1f, Color.Red) }, seen);
    }

    [Fact]
    public void Two_assets_of_one_type_are_independent()
    {
        var first = DataAsset.Create<Quendrel.VoidEventSO>();
        var second = DataAsset.Create<Quendrel.VoidEventSO>();
        var heard = 0;
        first.onEventRaised += () => heard++;
        // Raising the other asset first must leave the count at 0, which would fail if the
        // subscribers were shared by type.
        second.RaiseEvent();
        Assert.Equal(0, heard);
        first.RaiseEvent();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void VoidEventListener_reacts_only_while_enabled()
    {
        using var world = TestWorld.WithScene();
        var channel = DataAsset.Create<global::VoidEventSO>();
        var reactions = 0;
        var o = new SceneObject("Listener");
        // The object stays off until the channel and the response are set, so the first enabling
        // finds both.
        o.SetActive(false);
        var listener = o.AddComponent<VoidEventListener>();
        listener._onEventFired = channel;
        listener._response.AddPersistent(() => reactions++);

        // Of the three raises only the middle one falls while the object is on, hence the single
        // reaction.
        channel.RaiseEvent();
        o.SetActive(true);
        channel.RaiseEvent();
        o.SetActive(false);
        channel.RaiseEvent();

        Assert.Equal(1, reactions);
        // A delegate field returns to null once its last handler is removed, so this shows that
        // disabling unsubscribed the listener.
        Assert.Null(channel.OnEventRaised);
    }

    [Fact]
    public void VoidEventListener_without_a_channel_logs_an_error_and_hears_nothing()
    {
        using var world = TestWorld.WithScene();
        var o = new SceneObject("Listener");
        // The object is active, so the component is enabled with no channel set and reports the
        // missing field by name.
        o.AddComponent<VoidEventListener>();
        Assert.Contains(world.Messages(LogLevel.Error), m => m.Contains("_onEventFired"));
    }
}
