/// <summary>Hands the shown book's id to the VBook room through the VBook id text.</summary>
public class BookDataSetter : Component
{
    internal BookDataContainer? _bookDataContainer;
    internal StringSO? _vbookID;

    public void SetVBookToStringSO()
    {
        if (!Quendrel.Wiring.Require(this, _bookDataContainer, nameof(_bookDataContainer)) ||
            !Quendrel.Wiring.Require(this, _vbookID, nameof(_vbookID))) return;
        _vbookID.data = _bookDataContainer.ID ?? "";
    }
}
