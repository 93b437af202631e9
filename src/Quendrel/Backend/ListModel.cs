/// <summary>The reply of a reading-list change: the envelope and the list.</summary>
[Serializable]
public class ListModel : BaseModel
{
    public ListData data = new();
}

/// <summary>One reading list (wishlist, read or preferred) as the backend keeps it.</summary>
[Serializable]
public class ListData
{
    public string _id = "";
    /// <summary>The backend's cookie: never logged.</summary>
    public string cookie = "";
    public List<ProductShort> products = new();
    public string user_id = "";
    public string date = "";
    public int number_of_product;
    public string status = "";
    public int active;
    public int deleted;
    public string updated_at = "";
    public string created_at = "";

    /// <summary>Names the list id only: the record carries a cookie.</summary>
    public override string ToString() => $"ListData ({_id})";
}

/// <summary>One line of a reading list.</summary>
[Serializable]
public class ProductShort
{
    public string id = "";
    public string name = "";
}
