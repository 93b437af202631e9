/// <summary>A channel carrying the holder of one category door, by reference.</summary>
public class DoorEventChannelSO : DataAsset
{
    public Action<DoorDataContainer>? OnEventRaised;

    public void RaiseEvent(DoorDataContainer doorDataContainer) => OnEventRaised?.Invoke(doorDataContainer);
}
