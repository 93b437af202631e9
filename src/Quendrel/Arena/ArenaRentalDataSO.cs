using System.Globalization;

/// <summary>
/// The arena events of the server and the event in progress, shared by the arena rooms and the multiplayer
/// session for the whole run. Only the in-progress check writes the in-progress fields.
/// </summary>
public class ArenaRentalDataSO : DataAsset
{
    /// <summary>The server's events; replaced whole by each list reply.</summary>
    public List<GetArenaEventsData> listOfArenaActiveEvents = new();
    public string inProgressCreatorID = "";
    public string inProgressGuestID = "";
    public string inProgressResourceUrl = "";
    /// <summary>The id of the event in progress.</summary>
    public string inProgressEvent = "";
    public int inProgressDay = -1;
    public int inProgressMonth = -1;
    public int inProgressYear = -1;
    public int inProgresstimeSlot = -1;

    /// <summary>Clears the event in progress (its hour slot is left as it was).</summary>
    public void ResetInProgressEvent()
    {
        inProgressDay = -1;
        inProgressMonth = -1;
        inProgressYear = -1;
        inProgressResourceUrl = "";
        inProgressEvent = "";
        inProgressCreatorID = "";
        inProgressGuestID = "";
    }

    /// <summary>
    /// The local date-time at which the event in progress started (its date, its hour slot, minute 0). Sets the
    /// thread's culture to "it-IT" first, as the arena's components do. Without a valid event in progress the
    /// fields do not form a date: a warning is logged and <see cref="DateTime.MinValue"/> is returned.
    /// </summary>
    public DateTime ArenaEventInProgressStartDateTime()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("it-IT");
        if (inProgressYear < 1 || inProgressYear > 9999 || inProgressMonth < 1 || inProgressMonth > 12 ||
            inProgressDay < 1 || inProgressDay > DateTime.DaysInMonth(inProgressYear, inProgressMonth) ||
            inProgresstimeSlot < 0 || inProgresstimeSlot > 23)
        {
            Log.Warning("ArenaRentalDataSO: the event in progress has no valid date and hour slot.");
            return DateTime.MinValue;
        }
        return new DateTime(inProgressYear, inProgressMonth, inProgressDay, inProgresstimeSlot, 0, 0, DateTimeKind.Local);
    }
}
