/// <summary>The last category list read from the backend, shared by the antichambers and the libraries.</summary>
public class CategoryModelSO : DataAsset
{
    public CategoryModel categoryModel = new();
}
