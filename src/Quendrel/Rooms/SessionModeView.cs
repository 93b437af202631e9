namespace Quendrel.Rooms;

/// <summary>
/// The session chooser's answer to a mode button: names the chosen mode and lets the reader enter only once a
/// mode is chosen (a session cannot start without one).
/// </summary>
public class SessionModeView : Component
{
    public const string NoModeText = "Scegli una modalità";
    public const string SharedText = "Modalità: condivisa";
    public const string SingleText = "Modalità: singola";

    internal Label modeLabel = null!;
    internal Button enterButton = null!;

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        var mode = GameMode.gameMode;
        if (modeLabel != null)
            modeLabel.Text = mode switch { GameMode.Shared => SharedText, GameMode.Single => SingleText, _ => NoModeText };
        if (enterButton != null) enterButton.Interactable = mode is GameMode.Shared or GameMode.Single;
    }
}
