/// <summary>
/// The editors' booking panel: the new event's date and hour (as the calendar and the hour panel write them),
/// its name, description and guest; it books the event, or deletes the chosen one, through the arena's calls,
/// whose answer shows in the result text with the OK button. A date or hour that cannot be read sends nothing
/// and says so there.
/// </summary>
public class ArenaRentalForEditor : Component
{
    /// <summary>Shown when the date or the hour of the form cannot be read.</summary>
    public const string UnreadableFormText = "Data o orario non validi: scegli di nuovo il giorno e l'ora.";
    public const string WaitText = "Attendere";

    internal ArenaRentalDataSO? _arenaRentalDataSO;
    internal LoginDataSO? _loginDataSO;
    internal Label? _dateOfTheNewArenaEventText;
    internal Label? _hourOfTheNewArenaEventText;
    internal SceneObject? _okButtonResult;
    internal Label? _resultSendText;
    internal SceneObject? _deleteEventButton;
    internal DropdownHandler? _dropdownHandler;
    internal SceneObject? _apiControllers;
    internal string _nameOfTheNewArenaEventString = "";
    internal string _descriptionOfTheNewArenaEventString = "";
    internal string _userId = "";
    internal string _guestID = "-1";
    internal string _eventId = "";
    internal CreateArenaEventController? _createArenaEventController;
    internal DeleteArenaEventController? _deleteArenaEventController;
    internal ArenaRentalManager? _arenaRentalManager;

    /// <summary>The signed-in reader's user id ("" when there is no record).</summary>
    internal string LoggedInUserId => _loginDataSO?.loginData?.user_id ?? "";

    private bool IsEditor => _arenaRentalManager != null && _arenaRentalManager.isAnEditorProfile;

    protected override void OnCreated() => ArenaDates.UseItalian();

    protected override void OnStarted()
    {
        if (EngineObject.Alive(_apiControllers))
        {
            _createArenaEventController = _apiControllers.GetComponent<CreateArenaEventController>();
            _deleteArenaEventController = _apiControllers.GetComponent<DeleteArenaEventController>();
        }
        _arenaRentalManager = GetComponent<ArenaRentalManager>() ?? _arenaRentalManager;
    }

    public void SetDateOfTheNewArenaEvent(string text) => Set(_dateOfTheNewArenaEventText, text);
    public void SetHourOfTheNewArenaEvent(string text) => Set(_hourOfTheNewArenaEventText, text);

    /// <summary>The name from an input's label.</summary>
    public void SetNameOfTheNewArenaEvent(Label? label) => _nameOfTheNewArenaEventString = label?.Text ?? "";

    /// <summary>The description from an input's label.</summary>
    public void SetDescriptionOfTheNewArenaEvent(Label? label) => _descriptionOfTheNewArenaEventString = label?.Text ?? "";

    /// <summary>The author of the new event: the signed-in reader.</summary>
    public void SetAuthorOftheNewArenaEvent() => _userId = LoggedInUserId;

    /// <summary>The author of the chosen event.</summary>
    public void SetAuthorOftheNewArenaEvent(string userId) => _userId = userId ?? "";

    public void SetEventIdOfTheNewArenaEvent(string eventId) => _eventId = eventId ?? "";

    /// <summary>The guest chosen in the guest picker (-1 for none).</summary>
    public void SetGuestID() => _guestID = _dropdownHandler != null ? _dropdownHandler.SetDropdownValueToText() : "-1";

    public bool TheAuthorIsTheUserLoggedIn(string userId) => (userId ?? "") == LoggedInUserId;

    /// <summary>The delete button shows exactly for the chosen event's author, when an editor.</summary>
    public void CheckIfTheAuthorIsTheUser()
    {
        if (!EngineObject.Alive(_deleteEventButton)) return;
        var show = _userId.Length > 0 && TheAuthorIsTheUserLoggedIn(_userId) && IsEditor;
        if (_deleteEventButton.ActiveSelf != show) _deleteEventButton.SetActive(show);
    }

    /// <summary>Date and hour, name, description and author emptied (the guest and the event id stay).</summary>
    public void Reset()
    {
        Set(_dateOfTheNewArenaEventText, "");
        Set(_hourOfTheNewArenaEventText, "");
        _nameOfTheNewArenaEventString = "";
        _descriptionOfTheNewArenaEventString = "";
        _userId = "";
    }

    /// <summary>Books the event of the form (<paramref name="addEvent"/>) or deletes the chosen one.</summary>
    public void SendDataNewArenaEventToServer(bool addEvent)
    {
        Show(_okButtonResult, false);
        Set(_resultSendText, WaitText);
        var dateText = _dateOfTheNewArenaEventText?.Text ?? "";
        var hourText = _hourOfTheNewArenaEventText?.Text ?? "";
        if (!ArenaDates.TryParseDate(dateText, out var date) || !ArenaDates.TryParseHour(hourText, out var hour))
        {
            // Nothing goes out; the panel says why and can be closed.
            Log.Warning($"ArenaRentalForEditor on '{SceneObject.Name}': the booking form's date or hour cannot be read; nothing is sent.");
            Set(_resultSendText, UnreadableFormText);
            Show(_okButtonResult, true);
            return;
        }
        if (addEvent)
        {
            if (!Quendrel.Wiring.Require(this, _createArenaEventController, nameof(_createArenaEventController))) { Unsent(); return; }
            _createArenaEventController.CreateArenaEvent(new GetArenaEventsData
            {
                day = date.Day, month = date.Month, year = date.Year,
                name = _nameOfTheNewArenaEventString, description = _descriptionOfTheNewArenaEventString,
                userId = _userId, resourceUrl = "", timeSlot = hour, eventId = _eventId, guestId = _guestID,
            });
        }
        else
        {
            if (!Quendrel.Wiring.Require(this, _deleteArenaEventController, nameof(_deleteArenaEventController))) { Unsent(); return; }
            _deleteArenaEventController.DeleteArenaEvent(_eventId);
        }
    }

    private void Unsent()
    {
        Set(_resultSendText, "Richiesta non inviata.");
        Show(_okButtonResult, true);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text ?? "";
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (EngineObject.Alive(o) && o.ActiveSelf != on) o.SetActive(on);
    }
}
