/// <summary>The cart reply: the envelope and the reader's cart.</summary>
[Serializable]
public class CartModel : BaseModel
{
    public Cart data = new();
}

/// <summary>The reader's cart as the backend keeps it.</summary>
[Serializable]
public class Cart
{
    public string _id = "";
    /// <summary>The backend's cart cookie: never logged.</summary>
    public string cookie = "";
    public List<ProductLong> products = new();
    public string user_id = "";
    public string customer_type = "";
    public string date = "";
    public double total_cost;
    public int number_of_product;
    public bool is_oculus;
    public string status = "";
    public int active;
    public int deleted;
    public string updated_at = "";
    public string created_at = "";

    /// <summary>Names the cart id only: the record carries the cart cookie.</summary>
    public override string ToString() => $"Cart ({_id})";
}

/// <summary>One cart line.</summary>
[Serializable]
public class ProductLong
{
    public string id = "";
    public string name = "";
    public int quantity;
    public double price;
    public string type = "";
    public string cover = "";
}
