/// <summary>Starts the category-list request of a category controller.</summary>
public class RetrieveCategoriesCommand : ICommand
{
    internal CategoryController? _categoryController;

    public override void Execute()
    {
        if (!Quendrel.Wiring.Require(this, _categoryController, nameof(_categoryController))) return;
        _categoryController.RetrieveCategory();
    }
}
