namespace Quendrel.Rooms;

/// <summary>Shows or hides a panel each time its key goes down (F1 for the debug overlay).</summary>
public class DebugOverlayToggle : Component
{
    internal SceneObject panel = null!;
    internal string key = "F1";

    protected override void OnFrame()
    {
        if (panel == null || !KeyQuery.Of(World).WasPressedThisFrame(key)) return;
        panel.SetActive(!panel.ActiveSelf);
    }
}
