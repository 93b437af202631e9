/// <summary>
/// Switches the listed objects on or off in turn: when <see cref="isEnabled"/> is set they go off, otherwise on;
/// then the flag flips.
/// </summary>
public class ToogleObjectsCommand : ICommand
{
    internal List<SceneObject> _objectsToEnable = new();
    /// <summary>Whether the objects count as shown; false at creation (not set by the room).</summary>
    internal bool isEnabled;

    public override void Execute()
    {
        var show = !isEnabled;
        foreach (var o in _objectsToEnable)
            if (EngineObject.Alive(o)) o.SetActive(show);
        isEnabled = !isEnabled;
    }

    /// <summary>Sets the flag without touching the objects, so the next click shows or hides accordingly.</summary>
    public void SetToogleState(bool state) => isEnabled = state;
}
