/// <summary>A channel carrying the holder of one bookshelf, by reference.</summary>
public class BookshelfEventChannelSO : DataAsset
{
    public Action<BookshelfDataContainer>? OnEventRaised;

    public void RaiseEvent(BookshelfDataContainer bookshelfDataContainer) => OnEventRaised?.Invoke(bookshelfDataContainer);
}
