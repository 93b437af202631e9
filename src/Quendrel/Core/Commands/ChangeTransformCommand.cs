/// <summary>Raises a transform channel with a transform set by the room.</summary>
public class ChangeTransformCommand : ICommand
{
    internal Transform? _positionTransform;
    internal TransformEventChannelSO? _eventToFire;

    public override void Execute()
    {
        if (!Quendrel.Wiring.Require(this, _eventToFire, nameof(_eventToFire))) return;
        if (!Quendrel.Wiring.Require(this, _positionTransform, nameof(_positionTransform))) return;
        _eventToFire.RaiseEvent(_positionTransform);
    }
}
