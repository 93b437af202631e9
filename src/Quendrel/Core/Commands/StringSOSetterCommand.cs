/// <summary>Writes a text into a shared text variable.</summary>
public class StringSOSetterCommand : ICommand
{
    internal StringSO? _stringSO;
    /// <summary>The text written; set by the room, or by code just before the command runs.</summary>
    public string valueToSet = "";

    public override void Execute()
    {
        if (!Quendrel.Wiring.Require(this, _stringSO, nameof(_stringSO))) return;
        _stringSO.data = valueToSet ?? "";
    }
}
