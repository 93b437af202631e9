using Quendrel.Input;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// The data assets and scene groups of the library rooms (the category library and the two personal libraries;
/// the antichamber's group is the catalogue's), made once with the asset catalogue and shared for the whole run.
/// </summary>
public sealed class LibraryAssets
{
    public LibraryAssets()
    {
        CategoryLibraryGroup = Group("CategoryLibrary", SceneType.Category, CategoryLibraryRoom.SceneName, CategoryLibraryRoom.BuildPath);
        PersonalLibraryGroup = Group("PersonalLibrary", SceneType.PlayerID, PersonalLibraryRoom.SceneName, PersonalLibraryRoom.BuildPath);
        FriendLibraryGroup = Group("FriendLibrary", SceneType.PlayerID, PersonalLibraryRoom.FriendSceneName, PersonalLibraryRoom.FriendBuildPath);
        TopLevelCode.data = "";
    }

    /// <summary>The input asset the reader's player and the e-book popup listen to.</summary>
    public PlayerInputManagerSO PlayerInput { get; } = DataAsset.Create<PlayerInputManagerSO>("Player Input");

    /// <summary>The last category list (the antichamber's doors, the library's shelves and floor signs).</summary>
    public CategoryModelSO CategoryList { get; } = DataAsset.Create<CategoryModelSO>("Category List");

    /// <summary>The shelves of the library room that is open, in shelf order.</summary>
    public LibrarySO Shelves { get; } = DataAsset.Create<LibrarySO>("Library Shelves");

    /// <summary>Raised once a category list has been stored (after the clean-previous-requests channel).</summary>
    public global::VoidEventSO CategoriesRetrieved { get; } = DataAsset.Create<global::VoidEventSO>("Categories Retrieved");

    /// <summary>The category code of the antichamber's own list: empty, so the top-level categories come.</summary>
    public StringSO TopLevelCode { get; } = DataAsset.Create<StringSO>("Top Level Code");

    /// <summary>The friend filter value a friends totem writes ("Friend-" + the friend's id).</summary>
    public StringSO FriendFilter { get; } = DataAsset.Create<StringSO>("Friend Filter");

    public SceneGroupSO CategoryLibraryGroup { get; }
    public SceneGroupSO PersonalLibraryGroup { get; }
    public SceneGroupSO FriendLibraryGroup { get; }

    /// <summary>
    /// The groups of the rooms past the antichamber, in the order they are walked (the antichamber's own group is
    /// the catalogue's first-antichamber group, which loads <see cref="AntichamberRoom"/>).
    /// </summary>
    public IEnumerable<SceneGroupSO> Groups => new[] { CategoryLibraryGroup, PersonalLibraryGroup, FriendLibraryGroup };

    private static SceneGroupSO Group(string name, SceneType type, string scene, string path)
    {
        var asset = DataAsset.Create<SceneGroupSO>(name + " Group");
        asset.group = new SceneGroup { GroupName = name };
        asset.group.Scenes.Add(new SceneData { Reference = new SceneReference(scene, path), SceneType = type });
        return asset;
    }
}
