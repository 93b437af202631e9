/// <summary>
/// The holder of one antichamber door: the category it leads to, its texts, its count and its sub-category
/// reply. Channels pass it by reference, so every listener reads the raiser's own object.
/// </summary>
public partial class DoorDataContainer : Component
{
    /// <summary>The code of the category the door leads to.</summary>
    public string codeValue = "";
    /// <summary>The category's label.</summary>
    public string codeDescription = "";
    /// <summary>The research type sent with the request for the door's sub-categories.</summary>
    public string codeType = "";
    /// <summary>The category's book count as text (display only).</summary>
    public string totalCount = "";
    /// <summary>Address of the category's 360-degree image.</summary>
    public string jpg360 = "";
    /// <summary>The sub-category reply for this door.</summary>
    public CategoryModel categoryModel = new();
}
