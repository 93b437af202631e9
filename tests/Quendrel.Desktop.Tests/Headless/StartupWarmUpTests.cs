namespace Quendrel.Desktop.Tests.Headless;

/// <summary>The practice build the program runs while its window opens.</summary>
public sealed class StartupWarmUpTests
{
    [Fact]
    public void The_practice_build_runs_through_and_leaves_its_thread_as_it_found_it()
    {
        var context = SynchronizationContext.Current;

        // A practice that fails (a service the game's build came to need, say) would warm nothing up.
        Assert.True(StartupWarmUp.Practise());

        Assert.Null(World.Current);
        Assert.Same(context, SynchronizationContext.Current);
    }
}
