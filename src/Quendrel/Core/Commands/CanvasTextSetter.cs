/// <summary>
/// Rebinds one button to one of three command lists, together with the button's label and a summary text of
/// the chosen option. The option buttons of the room call the three setters.
/// </summary>
public class CanvasTextSetter : Component
{
    internal Label? _viewText;
    internal SceneObject? _buttonToActivate;
    internal Label? _buttonText;

    internal string _summaryFirstTextOption = "";
    internal bool _showButtonFirstOption = true;
    internal string _viewTextButtonFirstOption = "";
    internal CommandList? _firstOptionCommandList;

    internal string _summarySecondTextOption = "";
    internal bool _showButtonSecondOption = true;
    internal string _viewTextButtonSecondOption = "";
    internal CommandList? _secondOptionCommandList;

    internal string _summaryThirdTextOption = "";
    internal bool _showButtonThirdOption = true;
    internal string _viewTextButtonThirdOption = "";
    internal CommandList? _thirdOptionCommandList;

    internal Button? _button;

    protected override void OnStarted() => FindButton();

    public void SetFirstOption() =>
        Apply(_summaryFirstTextOption, _showButtonFirstOption, _viewTextButtonFirstOption, _firstOptionCommandList);

    public void SetSecondOption() =>
        Apply(_summarySecondTextOption, _showButtonSecondOption, _viewTextButtonSecondOption, _secondOptionCommandList);

    public void SetThirdOption() =>
        Apply(_summaryThirdTextOption, _showButtonThirdOption, _viewTextButtonThirdOption, _thirdOptionCommandList);

    private void FindButton()
    {
        if (_button == null && EngineObject.Alive(_buttonToActivate)) _button = _buttonToActivate.GetComponent<Button>();
    }

    private void Apply(string summary, bool showButton, string buttonLabel, CommandList? commands)
    {
        // An option applied before start still finds its button.
        FindButton();
        if (!Quendrel.Wiring.Require(this, _buttonToActivate, nameof(_buttonToActivate))) return;
        _buttonToActivate.SetActive(false);
        if (_button != null)
        {
            // Listeners added by code go; the room's own wiring stays.
            _button.OnClick.RemoveAllListeners();
            if (commands != null) CommandBinding.Bind(_button, commands);
        }
        else
        {
            Quendrel.Wiring.Require(this, _button, nameof(_button));
        }
        if (_buttonText != null) _buttonText.Text = buttonLabel ?? "";
        _buttonToActivate.SetActive(showButton);
        if (_viewText != null)
        {
            _viewText.SceneObject.SetActive(false);
            _viewText.Text = summary ?? "";
            _viewText.SceneObject.SetActive(true);
        }
    }
}
