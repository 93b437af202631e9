/// <summary>Writes a text into a shared text variable when its room is built.</summary>
public class StringSOInitializer : Component
{
    internal StringSO? _stringSO;
    internal string _stringToSet = "";

    protected override void OnCreated()
    {
        if (!Quendrel.Wiring.Require(this, _stringSO, nameof(_stringSO))) return;
        _stringSO.data = _stringToSet ?? "";
    }
}
