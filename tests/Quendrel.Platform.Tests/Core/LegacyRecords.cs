// Records of the system's older classes live in the global namespace; instantiating must copy them too.

[System.Serializable]
public sealed class LegacySlot
{
    public Quendrel.Platform.Component? Target;
    public string Label = "";
    public System.Collections.Generic.List<Quendrel.Platform.Transform> Stops = new();
}
