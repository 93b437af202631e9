/// <summary>The reply of the arena event list: the envelope and the events.</summary>
public class GetArenaEventsModel : BaseModel
{
    public List<GetArenaEventsData> data = new();
}
