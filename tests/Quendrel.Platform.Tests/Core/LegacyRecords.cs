// Records of the system's older classes live in the global namespace; instantiating must copy them too.

[System.Serializable]
public sealed class LegacySlot
{
    public Quendrel.Platform.Core.Component? Target;
    public string Label = "";
    public System.Collections.Generic.List<Quendrel.Platform.Core.Transform> Stops = new();
}
