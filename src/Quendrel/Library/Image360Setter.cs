/// <summary>A second-level door's button step: stores the door's 360-degree image address as the chosen one.</summary>
public class Image360Setter : Component
{
    internal DoorDataContainer? _doorDataContainer;
    internal StringSO? _image360Container;

    public void SetImage360()
    {
        if (!Quendrel.Wiring.Require(this, _doorDataContainer, nameof(_doorDataContainer)) ||
            !Quendrel.Wiring.Require(this, _image360Container, nameof(_image360Container))) return;
        _image360Container.data = _doorDataContainer.jpg360 ?? "";
    }
}
