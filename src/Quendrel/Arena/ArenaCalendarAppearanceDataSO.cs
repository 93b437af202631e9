/// <summary>
/// The arena's day and slot colours and its Italian state and panel-title texts, shared by the calendar and the
/// hour panels. These are the values of a new asset; the rooms may give theirs.
/// </summary>
public class ArenaCalendarAppearanceDataSO : DataAsset
{
    /// <summary>Two colours closer than this (sum of the squared channel differences) are the same colour.</summary>
    public const float SameColorBound = 9.99999944e-11f;

    /// <summary>Cells outside the shown month.</summary>
    public Color colorOfNotInteractableDay = new(0.5f, 0.5f, 0.5f, 1);
    /// <summary>A day without events; a free hour slot.</summary>
    public Color colorOfNoEventsDay = new(1, 1, 1, 1);
    /// <summary>The selected day without events; the selected free slot; the editors' event button, the confirm-hour button and the no-events text.</summary>
    public Color colorOfNoEventsDaySelected = new(1, 0, 0, 1);
    /// <summary>A day whose events have not started; the slot of such an event.</summary>
    public Color colorOfDayWithEvent = new(0, 1, 1, 1);
    /// <summary>The same, selected; the first colour of the others' event button.</summary>
    public Color colorOfDayWithEventSelected = new(0, 0, 1, 1);
    /// <summary>Today when all its events are over; the slot of an event that is over.</summary>
    public Color colorOfDayWithEventTimeSpent = new(0, 0, 0, 1);
    public Color colorOfDayWithEventTimeSpentSelected = new(1, 0, 1, 1);
    /// <summary>Today with the event of the current hour; its slot.</summary>
    public Color colorOfDayWithEventInProgress = new(0, 1, 0, 1);
    public Color colorOfDayWithEventInProgressSelected = new(0, 1, 0, 1);

    public string stateWhitEventNormalString = "Stato: non cominciato";
    public string stateInProgressString = "Stato: cominciato";
    public string stateOverString = "Stato: terminato";
    public string titlePanelArenaEventScheduledNormalString = "Arena \n Evento programmato";
    public string titlePanelArenaEventScheduledNormalNoUrlString = "Arena \n Evento programmato \n Stato:<color=#ffa500><b> video mancante</b></color>";
    public string titlePanelArenaEventScheduledOverString = "Arena \n Evento programmato \n Stato:<color=red><b> terminato</b></color>";
    public string titlePanelArenaEventScheduledInProgressString = "Arena \n Evento programmato \n Stato:<color=green><b>cominciato</b></color>";
    public string titlePanelArenaEventScheduledInProgressNoURLString = "Arena \n Evento programmato \n Stato:<color=green><b>cominciato</b></color> -  <color=#ffa500><b>video mancante</b></color>";
    public string titlePanelArenaEventScheduledDeletedString = "Arena \n Evento programmato \n Stato:<color=red><b> cancellato</b></color>";

    /// <summary>Whether two colours are the same: the sum of the squared differences of the four channels is below <see cref="SameColorBound"/>.</summary>
    public static bool SameColor(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < SameColorBound;
    }
}
