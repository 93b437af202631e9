/// <summary>Switches every listed object off, in list order.</summary>
public class DisableObjectsCommand : ICommand
{
    internal List<SceneObject> _objectsToDisable = new();

    public override void Execute()
    {
        foreach (var o in _objectsToDisable)
            if (EngineObject.Alive(o)) o.SetActive(false);
    }
}
