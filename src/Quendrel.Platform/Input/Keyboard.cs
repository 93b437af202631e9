namespace Quendrel.Platform.Input;

/// <summary>
/// The keyboard. The desktop window (or a test) feeds it with <see cref="SetKey"/>; readers use
/// <see cref="IsDown"/>, <see cref="WasPressedThisFrame"/>, <see cref="WasReleasedThisFrame"/> or bind
/// "&lt;Keyboard&gt;/keyName". Enter carries the "Submit" usage, Escape the "Cancel" usage.
/// </summary>
public sealed class Keyboard : InputDevice
{
    private static readonly Key[] allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly ButtonControl?[] keys;
    private readonly int[] slots;

    public Keyboard() : base("Keyboard", "Keyboard")
    {
        var count = allKeys.Max(k => (int)k) + 1;
        keys = new ButtonControl?[count];
        slots = new int[count];
        foreach (var key in allKeys)
        {
            var slot = AddSlot(button: true);
            slots[(int)key] = slot;
            string[]? usages = key switch { Key.Enter => ["Submit"], Key.Escape => ["Cancel"], _ => null };
            keys[(int)key] = new ButtonControl(this, null, ControlName(key), p => Slot(slot, p), usages);
        }
    }

    /// <summary>The control name of a key: "a", "digit1", "upArrow", "leftShift", "f1".</summary>
    public static string ControlName(Key key)
    {
        var n = key.ToString();
        return char.ToLowerInvariant(n[0]) + n[1..];
    }

    /// <summary>The key's control; null for <see cref="Key.None"/> or a value outside the enum.</summary>
    public ButtonControl? this[Key key] => Valid(key) ? keys[(int)key] : null;

    /// <summary>Feeds a key's state; the change shows at the next input update. Unknown keys are ignored.</summary>
    public void SetKey(Key key, bool down)
    {
        if (Valid(key)) Write(slots[(int)key], down ? 1f : 0f);
    }

    public bool IsDown(Key key) => this[key]?.IsPressed ?? false;
    public bool WasPressedThisFrame(Key key) => this[key]?.WasPressedThisFrame ?? false;
    public bool WasReleasedThisFrame(Key key) => this[key]?.WasReleasedThisFrame ?? false;

    private bool Valid(Key key) => key > Key.None && (int)key < keys.Length && keys[(int)key] != null;
}
