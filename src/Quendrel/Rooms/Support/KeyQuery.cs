namespace Quendrel.Rooms;

/// <summary>
/// Answers whether a keyboard key went down during this frame, by key name ("F1"). The window provides it as
/// a world service (<c>world.SetService&lt;IKeyQuery&gt;(...)</c>); tests provide their own.
/// </summary>
public interface IKeyQuery
{
    bool WasPressedThisFrame(string key);
}

/// <summary>The world's key query; without one, no key is ever pressed.</summary>
public static class KeyQuery
{
    private static readonly IKeyQuery None = new NoKeys();

    public static IKeyQuery Of(World world) => world.GetService<IKeyQuery>() ?? None;

    private sealed class NoKeys : IKeyQuery
    {
        public bool WasPressedThisFrame(string key) => false;
    }
}
