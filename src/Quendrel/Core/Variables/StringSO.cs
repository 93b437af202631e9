/// <summary>One shared text that one component writes and others read later, alive for the whole run.</summary>
public class StringSO : DataAsset
{
    public string data = "";
    internal bool _resetOnDestroy;

    protected override void OnAssetDestroyed()
    {
        if (_resetOnDestroy) data = "";
    }
}
