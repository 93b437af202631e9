/*
 * Exercises `WiredEvent` and `WiredEvent<T>`, which hold two groups of handlers: persistent ones
 * and runtime listeners. The tests register lambdas that append to a list or change a number, call
 * `Invoke`, and compare the result, so the order in the list is the order of the calls. A `World`
 * is opened before the event is built, and the exception test reads the logged problems from it.
 */
namespace Quendrel.Platform.Tests.Core;

public class WiredEventTests
{
    [Fact]
    public void Persistent_handlers_run_before_runtime_listeners_each_in_order()
    {
        using var world = new World();
        var calls = new List<string>();
        var e = new WiredEvent();
        // The interleaving matters: plain registration order would give runtime 1, persistent 1,
        // runtime 2, persistent 2, so the expected list holds only if the persistent handlers run
        // first as a group.
        e.AddListener(() => calls.Add("runtime 1"));
        e.AddPersistent(() => calls.Add("persistent 1"));
        e.AddListener(() => calls.Add("runtime 2"));
        e.AddPersistent(() => calls.Add("persistent 2"));
        e.Invoke();
        Assert.Equal(new[] { "persistent 1", "persistent 2", "runtime 1", "runtime 2" }, calls);

        var typed = new WiredEvent<string>();
        typed.AddListener(v => calls.Add("runtime " + v));
        typed.AddPersistent(v => calls.Add("persistent " + v));
        calls.Clear();
        typed.Invoke("x");
        Assert.Equal(new[] { "persistent x", "runtime x" }, calls);
    }

    [Fact]
    public void RemoveAllListeners_keeps_the_persistent_handlers()
    {
        using var world = new World();
        var calls = new List<string>();
        var e = new WiredEvent();
        e.AddPersistent(() => calls.Add("p"));
        e.AddListener(() => calls.Add("r"));
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(new[] { "p" }, calls);
        Assert.Equal(1, e.PersistentCount);
        Assert.Equal(0, e.ListenerCount);

        var typed = new WiredEvent<int>();
        var sum = 0;
        typed.AddPersistent(v => sum += v);
        // The factor tells the two handlers apart in one sum: with the argument 2 the persistent
        // handler adds 2, while a surviving listener would add 200 and give 202.
        typed.AddListener(v => sum += 100 * v);
        typed.RemoveAllListeners();
        typed.Invoke(2);
        Assert.Equal(2, sum);
    }

    [Fact]
    public void RemoveListener_removes_one_registration_of_that_handler()
    {
        using var world = new World();
        var count = 0;
        // Held in a variable so that both adds and the removal pass the same delegate; two
        // registrations less one leave a single call.
        Action h = () => count++;
        var e = new WiredEvent();
        e.AddListener(h);
        e.AddListener(h);
        e.RemoveListener(h);
        e.RemoveListener(() => { }); // not registered: nothing happens
        e.Invoke();
        Assert.Equal(1, count);
    }

    [Fact]
    public void A_listener_added_or_removed_while_invoking_takes_effect_next_time()
    {
        using var world = new World();
        var calls = new List<string>();
        var e = new WiredEvent();
        Action? second = null;
        second = () => calls.Add("second");
        // Changes the listeners in the middle of `Invoke`: that pass still calls "second" and does
        // not call "third". On the next pass this handler adds another "third", which again has to
        // wait, so the list shows one.
        e.AddListener(() => { calls.Add("first"); e.RemoveListener(second); e.AddListener(() => calls.Add("third")); });
        e.AddListener(second);
        e.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);
        calls.Clear();
        e.Invoke();
        Assert.Equal(new[] { "first", "third" }, calls);
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_and_the_other_handlers_still_run()
    {
        using var world = new World();
        var calls = new List<string>();
        var e = new WiredEvent();
        // The failing handler comes first in its group, so "p2" shows that the group goes on after
        // it.
        e.AddPersistent(() => throw new InvalidOperationException("handler broke"));
        e.AddPersistent(() => calls.Add("p2"));
        e.AddListener(() => throw new ArgumentException("listener broke"));
        e.AddListener(() => calls.Add("r2"));
        e.Invoke();

        Assert.Equal(new[] { "p2", "r2" }, calls);
        var problems = world.Problems().ToList();
        Assert.Equal(2, problems.Count);
        Assert.All(problems, p => Assert.Equal(LogLevel.Exception, p.Level));
        Assert.Contains("handler broke", problems[0].Text);
        Assert.Contains("listener broke", problems[1].Text);

        var typed = new WiredEvent<int>();
        typed.AddPersistent(_ => throw new InvalidOperationException("typed broke"));
        typed.AddListener(v => calls.Add("typed " + v));
        typed.Invoke(1);
        Assert.Equal("typed 1", calls[^1]);
        // `Last()` is needed because the two problems from the untyped event are still in the log.
        Assert.Contains("typed broke", world.Problems().Last().Text);
    }
}
