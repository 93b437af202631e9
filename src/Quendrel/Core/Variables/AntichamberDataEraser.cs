/// <summary>Empties the antichamber's choices (category code, 360-degree image, book type) when its room goes away.</summary>
public class AntichamberDataEraser : Component
{
    internal StringSO? _dynamicCodeValue;
    internal StringSO? _image360;
    internal StringSO? _bookType;

    protected override void OnCreated()
    {
        Quendrel.Wiring.Require(this, _dynamicCodeValue, nameof(_dynamicCodeValue));
        Quendrel.Wiring.Require(this, _image360, nameof(_image360));
        Quendrel.Wiring.Require(this, _bookType, nameof(_bookType));
    }

    protected override void OnDestroyed()
    {
        if (_dynamicCodeValue != null) _dynamicCodeValue.data = "";
        if (_image360 != null) _image360.data = "";
        if (_bookType != null) _bookType.data = "";
    }
}
