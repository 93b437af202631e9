using System.Collections;

/// <summary>The editors' refresh button: one list fetch per press, then the button rests for a few seconds.</summary>
public class ButtonGetArenaEventsForEditorOnly : Component
{
    /// <summary>Kept with the button's data; nothing reads it.</summary>
    internal SceneObject? _xButton;
    internal GetArenaEventsController? _getArenaEventController;
    /// <summary>Seconds of real time the button rests after a press.</summary>
    internal float _timeForEnable = 5;
    internal Button? _myButton;

    protected override void OnCreated() => _myButton = GetComponent<Button>();

    protected override void OnEnabled()
    {
        if (_myButton != null) _myButton.Interactable = true;
    }

    public void GetArenaEventsFromServer()
    {
        if (Quendrel.Wiring.Require(this, _getArenaEventController, nameof(_getArenaEventController))) _getArenaEventController.GetArenaEvents();
    }

    /// <summary>Rests the button: not interactable, and interactable again after the rest (a new press starts it over).</summary>
    public void EnableButtonAfterAWhile()
    {
        if (_myButton != null) _myButton.Interactable = false;
        StopRoutine(nameof(EnableAfter));
        StartRoutine(EnableAfter());
    }

    private IEnumerator EnableAfter()
    {
        yield return new WaitForSecondsRealtime(_timeForEnable);
        if (_myButton != null && !_myButton.Interactable) _myButton.Interactable = true;
    }
}
