namespace Quendrel;

/// <summary>One shared text of the newer code: the pending room name an accepted invitation leaves for the next session.</summary>
public class StringVariableSO : DataAsset
{
    public string value = "";
}
