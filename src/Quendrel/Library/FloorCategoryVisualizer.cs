using System.Text;

/// <summary>
/// A floor sign: lists the distinct sections of the categories on its floor (list positions from x up to,
/// not including, y) that have books, each as "• " + name + "\n", below the sign's own text. Each new
/// category list rewrites the sign from that text, so the list never appears twice.
/// </summary>
public class FloorCategoryVisualizer : Component
{
    internal Label? _text;
    internal VoidEventSO? _categoriesRetrieved;
    internal CategoryModelSO? _categories;
    internal (int x, int y) _floorsRange;
    internal HashSet<string> _uniqueCodeParents = new(StringComparer.Ordinal);
    internal List<string> _codeParents = new();

    /// <summary>The sign's own text, taken when the sign is made; the list goes below it.</summary>
    private string? _signText;

    protected override void OnCreated() => _signText = _text?.Text ?? "";

    protected override void OnEnabled()
    {
        if (_categoriesRetrieved != null) _categoriesRetrieved.OnEventRaised += VisualizeFloorCategories;
    }

    protected override void OnDisabled()
    {
        if (_categoriesRetrieved != null) _categoriesRetrieved.OnEventRaised -= VisualizeFloorCategories;
    }

    protected override void OnStarted()
    {
        _uniqueCodeParents = new HashSet<string>(StringComparer.Ordinal);
        _codeParents = new List<string>();
    }

    public void VisualizeFloorCategories()
    {
        _uniqueCodeParents.Clear();
        _codeParents.Clear();
        var categories = _categories?.categoryModel?.data?.categories;
        if (categories == null) return;

        for (var i = Math.Max(0, _floorsRange.x); i < categories.Count && i < _floorsRange.y; i++)
        {
            var category = categories[i];
            if (category == null || category.TotalCount == 0) continue;
            // The set decides whether a name is new; the list keeps the order names were first met.
            if (_uniqueCodeParents.Add(category.CodeParent ?? "")) _codeParents.Add(category.CodeParent ?? "");
        }

        if (_text == null) return;
        var sign = new StringBuilder(_signText ??= _text.Text);
        foreach (var name in _codeParents) sign.Append("• ").Append(name).Append('\n');
        _text.Text = sign.ToString();
    }
}
