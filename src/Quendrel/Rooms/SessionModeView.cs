namespace Quendrel.Rooms;

/// <summary>
/// The session chooser's answer to a mode button: names the chosen mode, marks the chosen button (a check mark
/// and another colour), and lets the reader enter only once a mode is chosen (a session cannot start without one).
/// </summary>
public class SessionModeView : Component
{
    public const string NoModeText = "Scegli una modalità";
    public const string SharedText = "Modalità: condivisa";
    public const string SingleText = "Modalità: singola";
    /// <summary>What the chosen mode's button caption starts with.</summary>
    public const string ChosenMark = "✓ ";
    public static readonly Color ChosenColor = new(0.16f, 0.56f, 0.34f);

    internal Label? modeLabel;
    internal Button? enterButton;
    internal Button? sharedButton;
    internal Button? singleButton;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        var mode = GameMode.gameMode;
        if (modeLabel != null)
            modeLabel.Text = mode switch { GameMode.Shared => SharedText, GameMode.Single => SingleText, _ => NoModeText };
        if (enterButton != null) enterButton.Interactable = mode is GameMode.Shared or GameMode.Single;
        Mark(sharedButton, mode == GameMode.Shared);
        Mark(singleButton, mode == GameMode.Single);
    }

    private static void Mark(Button? button, bool chosen)
    {
        if (button == null) return;
        button.SetBaseColor(chosen ? ChosenColor : UIFactory.ButtonColor);
        var caption = UIFactory.CaptionOf(button);
        if (caption == null) return;
        var text = caption.Text.StartsWith(ChosenMark, StringComparison.Ordinal) ? caption.Text[ChosenMark.Length..] : caption.Text;
        caption.Text = chosen ? ChosenMark + text : text;
    }
}
