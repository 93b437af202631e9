using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// The way back from the VBook room to the library room its book was chosen in: the library's scene group and
/// the antichamber's choices that room was opened with (category code, 360-degree image, book type), which
/// the library empties when it goes away. Without a library remembered the way back is the antichamber.
/// </summary>
public sealed class LibraryReturnSO : DataAsset
{
    internal SceneGroupSO? group;
    internal string categoryCode = "";
    internal string image360 = "";
    internal string bookType = "";

    /// <summary>Remembers <paramref name="library"/> and the choices it stands on now.</summary>
    public void Remember(SceneGroupSO? library, AssetCatalogue assets)
    {
        group = library;
        categoryCode = assets.CategoryCode.data ?? "";
        image360 = assets.Image360Url.data ?? "";
        bookType = assets.BookTypeFilter.data ?? "";
    }

    /// <summary>Puts the remembered choices back and asks for the library's group (the antichamber's without one).</summary>
    public void GoBack(AssetCatalogue assets)
    {
        if (group == null)
        {
            assets.SceneGroupRequest.RaiseEvent(assets.FirstAntichamberGroup.group);
            return;
        }
        assets.CategoryCode.data = categoryCode;
        assets.Image360Url.data = image360;
        assets.BookTypeFilter.data = bookType;
        assets.SceneGroupRequest.RaiseEvent(group.group);
    }
}
