/// <summary>
/// The creator's countdown of the event in progress: the minutes and seconds left of its hour, green from ten
/// minutes up, yellow from five, red below. When the hour has run out it stops until it is restarted.
/// </summary>
public class CountDownArenaEvent : Component
{
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Yellow = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color Red = new(1, 0, 0, 1);
    public const string RunOutLine = "Time has run out!";

    internal ArenaRentalDataSO? _arenaRentalDataSO;
    internal Label? _timerText;
    internal double _timeRemaining;
    internal bool _timerIsRunning = true;

    protected override void OnCreated()
    {
        _timerText = GetComponent<Label>();
        _timerIsRunning = true;
        ArenaDates.UseItalian();
    }

    protected override void OnFrame()
    {
        var data = _arenaRentalDataSO;
        if (!_timerIsRunning || data == null || data.inProgressCreatorID.Length == 0) return;
        var start = data.ArenaEventInProgressStartDateTime();
        var remaining = 3600.0 - (ArenaDates.Now(this) - start).TotalSeconds;
        _timeRemaining = remaining;
        if (remaining > 0)
        {
            remaining -= World.Clock.DeltaTime;
            _timeRemaining = remaining;
            DisplayTime(Math.Truncate(remaining));
            return;
        }
        Log.Info(RunOutLine);
        _timeRemaining = 0;
        _timerIsRunning = false;
    }

    public void RestartTimer() => _timerIsRunning = true;

    /// <summary>Writes one less than the given seconds as "mm:ss" in the colour of the minutes left; 0 leaves the label as it is.</summary>
    public void DisplayTime(double timeToDisplay)
    {
        var u = (float)(timeToDisplay - 1);
        var minutes = MathF.Floor(u / 60f);
        var seconds = MathF.Floor(u % 60f);
        if (minutes < 0 && seconds < 0) return;
        if (_timerText == null) return;
        var color = minutes >= 10 ? Green : minutes >= 5 ? Yellow : Red;
        if (!ArenaCalendarAppearanceDataSO.SameColor(_timerText.Color, color)) _timerText.Color = color;
        _timerText.Text = string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}
