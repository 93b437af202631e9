namespace Quendrel.UI;

/// <summary>Locks and hides the mouse pointer, or releases and shows it (wired to buttons and events).</summary>
public class CursorHandler : Component
{
    public void LockAndHideCursor()
    {
        var cursor = CursorState.Of(World);
        cursor.Locked = true;
        cursor.Visible = false;
    }

    public void UnlockAndShowCursor()
    {
        var cursor = CursorState.Of(World);
        cursor.Locked = false;
        cursor.Visible = true;
    }
}
