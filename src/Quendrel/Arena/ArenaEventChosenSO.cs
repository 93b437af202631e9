/// <summary>What the reader has picked on the arena calendar: an event, a day cell and an hour slot.</summary>
public class ArenaEventChosenSO : DataAsset
{
    public ArenaSingleEventData? arenaSingleEventDataChosen;
    public DayChosenButton? dayChosen;
    public HourChosenButton? hourChosenButton;

    /// <summary>The chosen event and hour slot become none; the chosen day stays.</summary>
    public void ClearAllArenaEventChosenSO()
    {
        arenaSingleEventDataChosen = null;
        hourChosenButton = null;
    }

    /// <summary>The chosen event becomes none.</summary>
    public void ClearTheArenaEventChosenOfDayChosenSO() => arenaSingleEventDataChosen = null;
}
