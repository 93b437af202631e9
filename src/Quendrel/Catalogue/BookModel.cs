/// <summary>The reply of the book-in-the-stone fetch and of the attempt: the envelope and one book.</summary>
public class BookModel : BaseModel
{
    public BookShort data = new();
}
