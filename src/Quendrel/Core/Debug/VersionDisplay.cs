namespace Quendrel.Utilities;

/// <summary>Appends the application's version to a label's text once, when the label's room is built.</summary>
public class VersionDisplay : Component
{
    internal Label? version;

    protected override void OnCreated()
    {
        if (!Quendrel.Wiring.Require(this, version, nameof(version))) return;
        version.Text += World.Version;
    }
}
