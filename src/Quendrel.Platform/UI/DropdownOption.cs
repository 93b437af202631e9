namespace Quendrel.Platform.UI;

/// <summary>One choice of a drop-down: a text and an optional picture.</summary>
public sealed class DropdownOption
{
    public DropdownOption() { }
    public DropdownOption(string text, Sprite? image = null) { Text = text ?? ""; Image = image; }

    public string Text { get; set; } = "";
    public Sprite? Image { get; set; }
}
