namespace Quendrel.Platform.Networking;

/// <summary>Where a networked property lives on its object: the networked component's index and the property's index in it.</summary>
public readonly record struct ValueSlot(byte Behaviour, byte Index);
