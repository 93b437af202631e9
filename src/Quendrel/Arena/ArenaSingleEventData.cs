/// <summary>One arena event as the calendar and the hour panels hold it (the guest is not carried).</summary>
public class ArenaSingleEventData
{
    public int day;
    public int month;
    public int year;
    public string nameEvent = "";
    public string descriptionEvent = "";
    public string user_idAuthor = "";
    public string resourceUrl = "";
    public int timeSlot;
    public string eventId = "";
    public ArenaEventAvailableStatus arenaEventAvailableStatus;
}
