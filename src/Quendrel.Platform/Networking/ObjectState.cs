using System.Numerics;

namespace Quendrel.Platform.Networking;

/// <summary>
/// A networked object as the relay keeps it and as it travels in spawns and snapshots: its id, its authorities, its
/// template, its spawn pose, its last property values and the last payload of each of its streams.
/// </summary>
public sealed class ObjectState
{
    public uint ObjectId;
    public int StateAuthority;
    public int InputAuthority;
    public string TemplateKey = "";
    public bool HasPose;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Dictionary<ValueSlot, NetworkValue> Values = new();
    public Dictionary<byte, byte[]> Streams = new();
}
