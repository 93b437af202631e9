/// <summary>A second-level door's button step: stores the door's category code as the chosen category.</summary>
public class CodeValueSetter : Component
{
    internal DoorDataContainer? _doorDataContainer;
    internal StringSO? _codeValueContainer;

    public void SetCodeValue()
    {
        if (!Quendrel.Wiring.Require(this, _doorDataContainer, nameof(_doorDataContainer)) ||
            !Quendrel.Wiring.Require(this, _codeValueContainer, nameof(_codeValueContainer))) return;
        _codeValueContainer.data = _doorDataContainer.codeValue ?? "";
    }
}
