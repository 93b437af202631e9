/// <summary>Switches the research type of the category list between "categories" and "editors".</summary>
public class ResearchTypeSetterCommand : ICommand
{
    internal StringSO? _researchMode;

    public override void Execute()
    {
        if (!Quendrel.Wiring.Require(this, _researchMode, nameof(_researchMode))) return;
        var mode = _researchMode.data ?? "";
        if (string.Equals(mode, "categories", StringComparison.OrdinalIgnoreCase)) _researchMode.data = "editors";
        else if (string.Equals(mode, "editors", StringComparison.OrdinalIgnoreCase)) _researchMode.data = "categories";
    }
}
