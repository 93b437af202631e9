/// <summary>The reply of the category-list call: the envelope and the list of categories.</summary>
public class CategoryModel : BaseModel
{
    public CategoryList data = new();
}

/// <summary>The categories of one list, in the backend's order (the order decides which door or shelf gets which).</summary>
public class CategoryList
{
    public List<CategoryData> categories = new();
}

/// <summary>One category or sub-category.</summary>
public class CategoryData
{
    /// <summary>The category code, sent back as <c>CodeValue</c> for its sub-categories or its bookshelf pages.</summary>
    public string CodeValue = "";
    /// <summary>The category's label.</summary>
    public string CodeDescription = "";
    /// <summary>The label of the section the category belongs to.</summary>
    public string CodeParent = "";
    /// <summary>Address of the category's 360-degree image.</summary>
    public string jpg360 = "";
    /// <summary>Number of books in the category; a count of 0 or less gets no further request.</summary>
    public int TotalCount;
}
