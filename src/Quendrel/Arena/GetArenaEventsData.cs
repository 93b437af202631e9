/// <summary>
/// One arena event of the list reply, and the record a create request is built from. Member names are the
/// reply's JSON keys.
/// </summary>
public class GetArenaEventsData
{
    /// <summary>Day of the month, 1-based.</summary>
    public int day;
    /// <summary>Month, 1 to 12.</summary>
    public int month;
    /// <summary>Four-digit year.</summary>
    public int year;
    public string name = "";
    public string description = "";
    /// <summary>User id of the editor who created the event.</summary>
    public string userId = "";
    /// <summary>User id of the invited guest ("-1" for no guest).</summary>
    public string guestId = "";
    /// <summary>Address of the event's video; empty until it is added on the backend's web page.</summary>
    public string resourceUrl = "";
    /// <summary>Hour of the day (0 to 23) at which the one-hour event starts.</summary>
    public int timeSlot;
    /// <summary>The backend's id of the event.</summary>
    public string eventId = "";
}
