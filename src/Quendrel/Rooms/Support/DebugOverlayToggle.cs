using Quendrel.Platform.Input;

namespace Quendrel.Rooms;

/// <summary>Shows or hides a panel each time its key goes down on the keyboard (F1 for the debug overlay).</summary>
public class DebugOverlayToggle : Component
{
    internal SceneObject? panel;
    internal Key key = Key.F1;

    protected override void OnFrame()
    {
        if (panel == null || !InputSystem.Of(World).Keyboard.WasPressedThisFrame(key)) return;
        panel.SetActive(!panel.ActiveSelf);
    }
}
