/// <summary>The reply of an arena event deletion: the envelope and an empty body.</summary>
public class DeleteArenaEventModel : BaseModel
{
    public DeleteArenaEventData data = new();
}

/// <summary>The body of a deletion reply: nothing the client reads.</summary>
public class DeleteArenaEventData
{
}
