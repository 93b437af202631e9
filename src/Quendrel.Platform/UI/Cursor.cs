namespace Quendrel.Platform.UI;

/// <summary>
/// The mouse pointer's lock and visibility for one world. The desktop applies it to its window each frame
/// (locked: held in the window's centre and reporting only motion); headless it is only state.
/// </summary>
public sealed class CursorState
{
    public bool Locked { get; set; }
    public bool Visible { get; set; } = true;

    public static CursorState Of(World world) => world.GetOrAddService(() => new CursorState());
}
