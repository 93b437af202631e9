/// <summary>The holder of the fetched VBook: the last VBook reply, read by the VBook room.</summary>
public partial class VBookDataContainer : Component
{
    public VBookModel vbookModel = new();
}
