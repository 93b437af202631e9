using System.Globalization;

/// <summary>Shows how many characters an input field holds against its limit ("12/150") and cuts what is over it.</summary>
public class InputFieldCharacterLimiter : Component
{
    internal Label? _characterCountText;
    internal InputField? _inputField;

    protected override void OnCreated() => _inputField = GetComponent<InputField>();

    protected override void OnEnabled() => ShowCount();

    /// <summary>
    /// With a limit above 0 and a longer text, keeps the first limit characters (one less when the cut would split
    /// a character made of two UTF-16 units); then shows the count.
    /// </summary>
    public void LimitThenumberOfCharacter()
    {
        if (!Quendrel.Wiring.Require(this, _inputField, nameof(_inputField))) return;
        var limit = _inputField.CharacterLimit;
        var text = _inputField.Text;
        if (limit > 0 && text.Length > limit)
        {
            var cut = limit;
            if (char.IsHighSurrogate(text[cut - 1]) && char.IsLowSurrogate(text[cut])) cut--;
            _inputField.Text = text[..cut];
        }
        ShowCount();
    }

    /// <summary>Empties the field.</summary>
    public void Reset()
    {
        if (!Quendrel.Wiring.Require(this, _inputField, nameof(_inputField))) return;
        _inputField.Text = "";
    }

    private void ShowCount()
    {
        if (_inputField == null || _characterCountText == null) return;
        _characterCountText.Text = _inputField.Text.Length.ToString(CultureInfo.InvariantCulture) + "/" +
                                   _inputField.CharacterLimit.ToString(CultureInfo.InvariantCulture);
    }
}
