/// <summary>
/// Switches an enabler's objects on when any collider enters its object's trigger volume and off when any
/// collider leaves it (whatever else is still inside).
/// </summary>
public class TriggerEnabler : Component
{
    internal ObjectEnabler? _objectEnabler;

    protected override void OnTriggerEntered(Collider other)
    {
        if (EngineObject.Alive(_objectEnabler)) _objectEnabler.EnableObjects();
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (EngineObject.Alive(_objectEnabler)) _objectEnabler.DisableObjects();
    }
}
