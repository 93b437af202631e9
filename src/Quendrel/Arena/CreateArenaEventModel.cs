/// <summary>The reply of an arena event creation: the envelope and an empty body.</summary>
public class CreateArenaEventModel : BaseModel
{
    public CreateArenaEventData data = new();
}

/// <summary>The body of a creation reply: nothing the client reads.</summary>
public class CreateArenaEventData
{
}
