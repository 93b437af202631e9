using Quendrel.Platform.Networking;

namespace Quendrel;

public static class LifecycleUtils
{
    /// <summary>The moments of a component's life a notifier can be set to.</summary>
    public enum Lifecycle
    {
        Created = 0,
        Enabled = 1,
        Started = 2,
        ApplicationQuitting = 3,
        Disabled = 4,
        Destroyed = 5,
    }
}

/// <summary>
/// Invokes its editor-wired event at one moment of its object's life, by default only on the peer that holds state
/// authority over the object (which is still known at the destroyed moment).
/// </summary>
public class LifecycleNotifier : NetworkedBehaviour
{
    internal WiredEvent eventNotifier = new();
    internal LifecycleUtils.Lifecycle lifecycle = LifecycleUtils.Lifecycle.Created;
    internal bool checkStateAuthority = true;

    private void At(LifecycleUtils.Lifecycle moment)
    {
        if (lifecycle != moment) return;
        if (checkStateAuthority && !HasStateAuthority) return;
        eventNotifier.Invoke();
    }

    protected override void OnCreated()
    {
        World.Quitting += OnQuitting;
        At(LifecycleUtils.Lifecycle.Created);
    }

    protected override void OnEnabled() => At(LifecycleUtils.Lifecycle.Enabled);
    protected override void OnStarted() => At(LifecycleUtils.Lifecycle.Started);
    protected override void OnDisabled() => At(LifecycleUtils.Lifecycle.Disabled);

    protected override void OnDestroyed()
    {
        World.Quitting -= OnQuitting;
        At(LifecycleUtils.Lifecycle.Destroyed);
    }

    private void OnQuitting() => At(LifecycleUtils.Lifecycle.ApplicationQuitting);
}
