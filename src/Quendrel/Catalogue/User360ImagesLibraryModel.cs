/// <summary>The reply of the reader's 360-degree image list: the envelope and the image addresses in the backend's order.</summary>
public class User360ImagesLibraryModel : BaseModel
{
    public List<string> data = new();
}
