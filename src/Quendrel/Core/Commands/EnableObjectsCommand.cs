/// <summary>Switches every listed object on, in list order.</summary>
public class EnableObjectsCommand : ICommand
{
    internal List<SceneObject> _objectsToEnable = new();

    public override void Execute()
    {
        foreach (var o in _objectsToEnable)
            if (EngineObject.Alive(o)) o.SetActive(true);
    }
}
