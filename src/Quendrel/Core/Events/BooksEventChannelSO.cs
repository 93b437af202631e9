/// <summary>A channel carrying the holder of one book, by reference (listeners read and may write it).</summary>
public class BooksEventChannelSO : DataAsset
{
    public Action<BookDataContainer>? OnEventRaised;

    public void RaiseEvent(BookDataContainer booksDataContainer) => OnEventRaised?.Invoke(booksDataContainer);
}
