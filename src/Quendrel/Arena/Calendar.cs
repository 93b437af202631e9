/// <summary>
/// The arena's month calendar: 6 weeks of 7 days (Sunday first) under the month's Italian title. Each day of the
/// shown month takes its colour from its events (none, not started, in progress, all over) and from being the
/// chosen day; days outside the month stay grey and cannot be chosen, nor can the days of this month before
/// today, nor the months before this one. Choosing a day shows, for editors, the button to the day's hour slots;
/// for other readers the button to the day's events or the no-events text. The chosen day is kept by the
/// calendar itself; the colours only paint it.
/// </summary>
public class Calendar : Component
{
    /// <summary>One cell of the grid.</summary>
    public sealed class Day
    {
        private readonly Calendar calendar;

        internal Day(Calendar calendar, int dayNum, Color dayColor, SceneObject obj)
        {
            this.calendar = calendar;
            this.obj = obj;
            Cell = obj.GetComponent<DayChosenButton>();
            Image = obj.GetComponent<Image>();
            NumberLabel = obj.GetComponentInChildren<Label>(includeInactive: true);
            SetColor(dayColor);
            SetDayNum(dayNum);
        }

        /// <summary>The cell's offset from the 1st of the month: the day number is <c>dayNum + 1</c>; cells before the 1st are negative.</summary>
        public int dayNum;
        /// <summary>The colour last given.</summary>
        public Color dayColor;
        public readonly SceneObject obj;

        internal DayChosenButton? Cell { get; }
        internal Image? Image { get; }
        internal Label? NumberLabel { get; }

        /// <summary>Not interactable exactly on the not-interactable colour; then the cell is painted and the colour kept.</summary>
        public void SetColor(Color color)
        {
            var look = calendar.Look;
            Cell?.ButtonInteractable(!ArenaCalendarAppearanceDataSO.SameColor(color, look.colorOfNotInteractableDay));
            calendar.Paint(this, color);
            dayColor = color;
        }

        /// <summary>Stores the offset; the number is written on a day's own colours (no events, in progress), else the label is emptied.</summary>
        public void SetDayNum(int num)
        {
            dayNum = num;
            if (NumberLabel == null) return;
            var look = calendar.Look;
            var numbered = ArenaCalendarAppearanceDataSO.SameColor(dayColor, look.colorOfNoEventsDay) ||
                           ArenaCalendarAppearanceDataSO.SameColor(dayColor, look.colorOfDayWithEventInProgress);
            NumberLabel.Text = numbered ? (num + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
    }

    internal readonly List<Day> days = new();
    internal Transform[] _weeks = Array.Empty<Transform>();
    internal Label? _monthAndYearText;
    internal Label? _dayMonthAndYearChosenText;
    internal SceneObject? _leftArrowGO;
    internal SceneObject? _eventButton;
    internal SceneObject? _eventForAllButton;
    internal SceneObject? _noEventTextGO;
    internal ArenaRentalForEditor? _arenaRentalForEditor;
    internal ArenaRentalManager? _arenaRentalManager;
    internal ArenaRentalForAll? _arenaRentalForAll;
    internal ArenaCalendarAppearanceDataSO? _arenaCalendarAppearanceDataSO;
    internal ArenaEventChosenSO? _arenaEventChosenSO;
    internal DateTime _currDate;
    internal Image? _previousImageButtonSelected;
    internal Image? _eventForAllButtonImage;
    internal Image? _eventButtonImage;

    /// <summary>The chosen day (its date), or none: kept here, so a day is chosen or not whatever its colours.</summary>
    internal DateTime? _chosenDate;

    private ArenaCalendarAppearanceDataSO? fallbackLook;

    internal ArenaCalendarAppearanceDataSO Look =>
        _arenaCalendarAppearanceDataSO ?? (fallbackLook ??= DataAsset.Create<ArenaCalendarAppearanceDataSO>("Arena Calendar Appearance"));

    private bool IsEditor => _arenaRentalManager != null && _arenaRentalManager.isAnEditorProfile;

    protected override void OnCreated()
    {
        ArenaDates.UseItalian();
        _currDate = ArenaDates.Now(this);
    }

    protected override void OnStarted()
    {
        Quendrel.Wiring.Require(this, _arenaCalendarAppearanceDataSO, nameof(_arenaCalendarAppearanceDataSO));
        var look = Look;
        _eventForAllButtonImage = _eventForAllButton?.GetComponent<Image>();
        _eventButtonImage = _eventButton?.GetComponent<Image>();
        PaintControl(_eventButtonImage, look.colorOfNoEventsDaySelected);
        PaintControl(_eventForAllButtonImage, look.colorOfDayWithEventSelected);
        if (_noEventTextGO?.GetComponent<Graphic>() is { } noEvents) noEvents.Color = look.colorOfNoEventsDaySelected;
        Show(_eventButton, false);
        Show(_eventForAllButton, false);
        Show(_noEventTextGO, false);
        ClearDateChosen();
        var now = ArenaDates.Now(this);
        UpdateCalendar(now.Year, now.Month);
    }

    // ---- drawing ----

    /// <summary>Draws a month: title, numbers, colours and each cell's events and state.</summary>
    public void UpdateCalendar(int year, int month)
    {
        if (year is < 1 or > 9999 || month is < 1 or > 12)
        {
            Log.Warning($"Calendar on '{SceneObject.Name}': there is no month {month} of the year {year}; the calendar is not redrawn.");
            return;
        }
        var now = ArenaDates.Now(this);
        Show(_leftArrowGO, !(year == now.Year && month == now.Month));
        _currDate = new DateTime(year, month, 1);
        if (_monthAndYearText != null) _monthAndYearText.Text = ArenaDates.MonthTitle(year, month);

        var start = GetMonthStartDay(year, month);
        var total = GetTotalNumberOfDays(year, month);
        var cells = CellObjects();
        var look = Look;
        for (var k = 0; k < cells.Count; k++)
        {
            var dayNum = k - start;
            var color = k < start || dayNum >= total ? look.colorOfNotInteractableDay : look.colorOfNoEventsDay;
            Day record;
            if (k >= days.Count)
            {
                record = new Day(this, dayNum, color, cells[k]);
                days.Add(record);
            }
            else
            {
                record = days[k];
                record.SetColor(color);
                record.SetDayNum(dayNum);
            }
            FillCell(record, year, month, total, now);
        }
        ShowChosenDayControls();
    }

    /// <summary>After a redraw, the event controls follow the chosen day's events when that day is shown.</summary>
    private void ShowChosenDayControls()
    {
        if (_chosenDate is not { } date) return;
        var record = days.FirstOrDefault(d => d.Cell is { } c && c.year == date.Year && c.month == date.Month && c.day == date.Day &&
                                              d.dayNum >= 0 && d.dayNum < GetTotalNumberOfDays(c.year, c.month));
        if (record?.Cell is not { } cell) return;
        var events = cell.thereAreEventsRegisteredInThisDay;
        if (IsEditor)
        {
            Show(_eventButton, true);
            PaintControl(_eventButtonImage, record.dayColor);
            Show(_eventForAllButton, false);
            Show(_noEventTextGO, false);
            return;
        }
        Show(_eventForAllButton, events);
        if (events) PaintControl(_eventForAllButtonImage, record.dayColor);
        Show(_noEventTextGO, !events);
    }

    /// <summary>The 42 cell objects: row r's child c is the cell of row r, column c.</summary>
    private List<SceneObject> CellObjects()
    {
        if (days.Count > 0) return days.Select(d => d.obj).ToList();
        var cells = new List<SceneObject>(42);
        foreach (var week in _weeks.Take(6))
        {
            if (week == null) continue;
            for (var c = 0; c < Math.Min(7, week.ChildCount); c++) cells.Add(week.GetChild(c).SceneObject);
        }
        if (cells.Count != 42) Log.Warning($"Calendar on '{SceneObject.Name}': the weeks hold {cells.Count} day cells instead of 42; only those are drawn.");
        return cells;
    }

    private void FillCell(Day record, int year, int month, int total, DateTime now)
    {
        var cell = record.Cell;
        if (cell == null) return;
        cell.day = record.dayNum + 1;
        cell.month = month;
        cell.year = year;
        var look = Look;
        // Outside the month: grey, no number, no events.
        if (record.dayNum < 0 || record.dayNum >= total)
        {
            cell.NewList();
            cell.thereAreEventsRegisteredInThisDay = false;
            cell.ShowMine(false);
            return;
        }
        if (IsThisDayInTheCurrentYearAndMonth(cell) && cell.day < now.Day)
        {
            cell.ButtonInteractable(false);
            cell.NewList();
            cell.thereAreEventsRegisteredInThisDay = false;
            cell.ShowMine(false);
            return;
        }
        var hasEvents = _arenaRentalManager != null && _arenaRentalManager.ThisDayHasAnArenaEventRegisteredOnServer(cell);
        var selected = _chosenDate == new DateTime(year, month, cell.day);
        if (!hasEvents)
        {
            record.SetColor(selected ? look.colorOfNoEventsDaySelected : look.colorOfNoEventsDay);
            cell.thereAreEventsRegisteredInThisDay = false;
            return;
        }
        cell.thereAreEventsRegisteredInThisDay = true;
        var today = year == now.Year && month == now.Month && cell.day == now.Day;
        var allOver = true;
        var inProgress = false;
        foreach (var e in cell.Events)
        {
            if (today && e.timeSlot < now.Hour)
            {
                e.arenaEventAvailableStatus = ArenaEventAvailableStatus.Over;
                continue;
            }
            allOver = false;
            record.SetColor(selected ? look.colorOfDayWithEventSelected : look.colorOfDayWithEvent);
            var noUrl = e.resourceUrl.Length == 0;
            if (today && e.timeSlot == now.Hour)
            {
                inProgress = true;
                e.arenaEventAvailableStatus = noUrl ? ArenaEventAvailableStatus.InProgressNoUrl : ArenaEventAvailableStatus.InProgress;
            }
            else e.arenaEventAvailableStatus = noUrl ? ArenaEventAvailableStatus.NormalNoUrl : ArenaEventAvailableStatus.Normal;
        }
        if (allOver) record.SetColor(selected ? look.colorOfDayWithEventTimeSpentSelected : look.colorOfDayWithEventTimeSpent);
        else if (inProgress) record.SetColor(selected ? look.colorOfDayWithEventInProgressSelected : look.colorOfDayWithEventInProgress);
    }

    /// <summary>Redraws the shown month (read back from its title) with the newest event list.</summary>
    public void UpdateCalendarForGotArenaEventsEvent()
    {
        if (!ArenaDates.TryParseMonthTitle(_monthAndYearText?.Text, out var year, out var month))
        {
            (year, month) = (_currDate.Year, _currDate.Month);
        }
        UpdateCalendar(year, month);
    }

    /// <summary>The previous month for a negative direction, the next one otherwise.</summary>
    public void SwitchMonth(int direction)
    {
        if (direction < 0 && _currDate <= DateTime.MinValue.AddMonths(1)) return;
        if (direction >= 0 && _currDate >= DateTime.MaxValue.AddMonths(-1)) return;
        _currDate = _currDate.AddMonths(direction < 0 ? -1 : 1);
        UpdateCalendar(_currDate.Year, _currDate.Month);
    }

    // ---- choosing a day ----

    /// <summary>Chooses the cell that holds <paramref name="dayLabel"/>, or lets it go when it is the chosen one.</summary>
    public void SelectDayButton(Label? dayLabel)
    {
        if (dayLabel == null || !dayLabel.IsAlive) return;
        var cell = dayLabel.GetComponentInParent<DayChosenButton>();
        var image = cell?.GetComponent<Image>();
        var record = days.FirstOrDefault(d => d.Cell == cell);
        if (cell == null || image == null || record == null) return;
        if (!ArenaDates.IsRealDate(cell.year, cell.month, cell.day) || cell.myButton is { Interactable: false }) return;
        var look = Look;
        var date = new DateTime(cell.year, cell.month, cell.day);
        var text = dayLabel.Text + " " + (_monthAndYearText?.Text ?? "");
        var chosen = _chosenDate == date;

        if (cell.thereAreEventsRegisteredInThisDay)
        {
            SetChosenText(text);
            if (chosen)
            {
                record.SetColor(Unselected(record.dayColor));
                Deselect(cell);
                return;
            }
            if (_arenaEventChosenSO != null) _arenaEventChosenSO.dayChosen = cell;
            if (_dayMonthAndYearChosenText != null) _dayMonthAndYearChosenText.Color = Unselected(record.dayColor);
            record.SetColor(Selected(record.dayColor));
            if (IsEditor)
            {
                Show(_eventButton, true);
                PaintControl(_eventButtonImage, record.dayColor);
                Show(_eventForAllButton, false);
            }
            else
            {
                Show(_eventForAllButton, true);
                PaintControl(_eventForAllButtonImage, record.dayColor);
                Show(_eventButton, false);
            }
            Show(_noEventTextGO, false);
        }
        else
        {
            if (chosen)
            {
                record.SetColor(look.colorOfNoEventsDay);
                Deselect(cell);
                return;
            }
            _arenaEventChosenSO?.ClearAllArenaEventChosenSO();
            record.SetColor(look.colorOfNoEventsDaySelected);
            if (_dayMonthAndYearChosenText != null) _dayMonthAndYearChosenText.Color = look.colorOfNoEventsDaySelected;
            SetChosenText(text);
            if (IsEditor)
            {
                Show(_eventButton, true);
                PaintControl(_eventButtonImage, record.dayColor);
            }
            else Show(_noEventTextGO, true);
            Show(_eventForAllButton, false);
        }
        FinishSelection(cell, image, date);
    }

    private void Deselect(DayChosenButton cell)
    {
        ClearDateChosen();
        if (_arenaEventChosenSO != null) _arenaEventChosenSO.dayChosen = cell;
        SetDateOfArenaRentalForEditor();
    }

    private void FinishSelection(DayChosenButton cell, Image image, DateTime date)
    {
        if (_previousImageButtonSelected != null && _previousImageButtonSelected != image)
        {
            var previous = days.FirstOrDefault(d => d.Image == _previousImageButtonSelected);
            if (previous != null) previous.SetColor(Unselected(previous.dayColor));
        }
        _previousImageButtonSelected = image;
        _chosenDate = date;
        if (_arenaEventChosenSO != null) _arenaEventChosenSO.dayChosen = cell;
        SetDateOfArenaRentalForEditor();
    }

    /// <summary>Chooses the previously chosen cell again, which lets it go when it is still the chosen one.</summary>
    public void Cancel()
    {
        var previous = days.FirstOrDefault(d => d.Image != null && d.Image == _previousImageButtonSelected);
        if (previous?.NumberLabel != null) SelectDayButton(previous.NumberLabel);
    }

    /// <summary>No day chosen: the chosen-date text is emptied, the three event controls hidden, the chosen event and slot cleared.</summary>
    public void ClearDateChosen()
    {
        SetChosenText("");
        _chosenDate = null;
        Show(_eventButton, false);
        Show(_eventForAllButton, false);
        Show(_noEventTextGO, false);
        _arenaEventChosenSO?.ClearAllArenaEventChosenSO();
    }

    /// <summary>Copies the chosen date into the booking panel.</summary>
    public void SetDateOfArenaRentalForEditor() => _arenaRentalForEditor?.SetDateOfTheNewArenaEvent(_dayMonthAndYearChosenText?.Text ?? "");

    /// <summary>Copies the chosen date into the scheduled-event panel.</summary>
    public void SetDataOfArenaRentalForAll() => _arenaRentalForAll?.SetDateOfTheArenaEvent(_dayMonthAndYearChosenText?.Text ?? "");

    public bool IsThisDayInTheCurrentYearAndMonth(DayChosenButton cell)
    {
        var now = ArenaDates.Now(this);
        return cell.year == now.Year && cell.month == now.Month;
    }

    /// <summary>The weekday of the 1st of the month: Sunday 0 to Saturday 6.</summary>
    public static int GetMonthStartDay(int year, int month) => (int)new DateTime(year, month, 1).DayOfWeek;

    public static int GetTotalNumberOfDays(int year, int month) => DateTime.DaysInMonth(year, month);

    // ---- colours ----

    /// <summary>The chosen form of a day's colour (the in-progress one for colours that are neither of the others).</summary>
    private Color Selected(Color c)
    {
        var look = Look;
        if (ArenaCalendarAppearanceDataSO.SameColor(c, look.colorOfDayWithEventTimeSpent)) return look.colorOfDayWithEventTimeSpentSelected;
        if (ArenaCalendarAppearanceDataSO.SameColor(c, look.colorOfDayWithEvent)) return look.colorOfDayWithEventSelected;
        return look.colorOfDayWithEventInProgressSelected;
    }

    /// <summary>The unchosen form of a chosen colour (other colours stay as they are).</summary>
    private Color Unselected(Color c)
    {
        var look = Look;
        if (ArenaCalendarAppearanceDataSO.SameColor(c, look.colorOfNoEventsDaySelected)) return look.colorOfNoEventsDay;
        if (ArenaCalendarAppearanceDataSO.SameColor(c, look.colorOfDayWithEventSelected)) return look.colorOfDayWithEvent;
        if (ArenaCalendarAppearanceDataSO.SameColor(c, look.colorOfDayWithEventTimeSpentSelected)) return look.colorOfDayWithEventTimeSpent;
        if (ArenaCalendarAppearanceDataSO.SameColor(c, look.colorOfDayWithEventInProgressSelected)) return look.colorOfDayWithEventInProgress;
        return c;
    }

    /// <summary>Paints a cell (through its button, so hover and disabled tints go on top) and keeps its number readable.</summary>
    internal void Paint(Day record, Color color)
    {
        if (record.Cell?.myButton is { } button) button.SetBaseColor(color);
        else if (record.Image != null) record.Image.Color = color;
        if (record.NumberLabel != null) record.NumberLabel.Color = Contrast(color);
    }

    private static void PaintControl(Image? image, Color color)
    {
        if (image == null) return;
        if (image.GetComponent<Button>() is { } button) button.SetBaseColor(color);
        else image.Color = color;
        if (image.GetComponentInChildren<Label>() is { } caption) caption.Color = Contrast(color);
    }

    /// <summary>Dark text on light colours, white text on dark ones.</summary>
    internal static Color Contrast(Color c) =>
        0.299f * c.r + 0.587f * c.g + 0.114f * c.b > 0.55f ? new Color(0.08f, 0.08f, 0.1f) : new Color(1, 1, 1);

    private void SetChosenText(string text)
    {
        if (_dayMonthAndYearChosenText != null) _dayMonthAndYearChosenText.Text = text;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (EngineObject.Alive(o) && o.ActiveSelf != on) o.SetActive(on);
    }
}
