/// <summary>
/// The first antichamber's doors: each new category list empties every door (and, through the clear channel,
/// the second antichamber behind it), then puts category i on door i and asks for the sub-categories of every
/// door whose category has books. Entry i of every door list belongs to the same door i. A list longer than the
/// doors is shown a page at a time when the room has page buttons: door i then shows entry first + i.
/// </summary>
public class CategoryFirstAntichamberVisualizer : Component
{
    internal VoidEventSO? _firstCategoryRetrievedEvent;
    internal DoorEventChannelSO? _secondCategoryCleaningEvent;
    internal DoorEventChannelSO? _secondCategoryRequestEvent;
    internal CategoryModelSO? _categoryModelSO;
    internal List<DoorDataContainer> _firstCategoryDoors = new();
    internal List<Label> _firstCategoryDoorLabels = new();
    internal List<SceneObject> _firstCategoryLabelSceneObjects = new();
    internal List<Label> _firstCategoryTotalCountLabels = new();
    /// <summary>The page buttons and label (editor-set, optional): shown only while the list needs more than one page.</summary>
    internal Button? _previousDoorsButton;
    internal Button? _nextDoorsButton;
    internal Label? _doorPageLabel;
    /// <summary>The list entry on door 0.</summary>
    internal int _firstShown;

    internal string _categoryName = "";
    internal string _categoryValue = "";
    internal string _categoryTotalCount = "";

    private bool _warnedUnevenLists;

    protected override void OnEnabled()
    {
        if (_firstCategoryRetrievedEvent != null) _firstCategoryRetrievedEvent.OnEventRaised += SetCategoriesToEntrances;
    }

    protected override void OnDisabled()
    {
        if (_firstCategoryRetrievedEvent != null) _firstCategoryRetrievedEvent.OnEventRaised -= SetCategoriesToEntrances;
    }

    /// <summary>A new list: its first page goes on the doors.</summary>
    public void SetCategoriesToEntrances()
    {
        _firstShown = 0;
        FillDoors();
    }

    /// <summary>The next page of the list on the doors (a page button's click).</summary>
    public void NextDoors() => TurnPage(1);

    /// <summary>The page before (a page button's click).</summary>
    public void PreviousDoors() => TurnPage(-1);

    private void TurnPage(int step)
    {
        var count = _categoryModelSO?.categoryModel?.data?.categories?.Count ?? 0;
        var first = DoorPages.Step(_firstShown, step, DoorCount(), count);
        if (first == _firstShown) return;
        _firstShown = first;
        FillDoors();
    }

    private void FillDoors()
    {
        var doorCount = DoorCount();

        // Every door is emptied first; the clear channel lets the second antichamber behind it empty itself too.
        for (var i = 0; i < doorCount; i++)
        {
            SetLabel(_firstCategoryDoorLabels[i], "");
            var door = _firstCategoryDoors[i];
            if (door != null)
            {
                door.codeDescription = "";
                door.codeValue = "";
                door.codeType = "";
                door.totalCount = "";
            }
            _firstCategoryLabelSceneObjects[i]?.SetActive(false);
            CountParent(_firstCategoryTotalCountLabels[i])?.SetActive(false);
            if (door != null) _secondCategoryCleaningEvent?.RaiseEvent(door);
        }

        var categories = _categoryModelSO?.categoryModel?.data?.categories;
        DoorPages.Show(_previousDoorsButton, _nextDoorsButton, _doorPageLabel, _firstShown, doorCount, categories?.Count ?? 0);
        if (categories == null || categories.Count == 0)
        {
            Log.Warning($"CategoryFirstAntichamberVisualizer on '{Name}': the category list is empty; the doors stay empty.");
            return;
        }
        if (categories.Count > doorCount && _firstShown == 0 && !DoorPages.CanPage(_previousDoorsButton, _nextDoorsButton))
            Log.Warning($"CategoryFirstAntichamberVisualizer on '{Name}': {categories.Count} categories arrived for {doorCount} doors; " +
                        $"the last {categories.Count - doorCount} are not shown.");

        for (var i = 0; i < doorCount && _firstShown + i < categories.Count; i++)
        {
            var category = categories[_firstShown + i];
            var door = _firstCategoryDoors[i];
            if (category == null || door == null) continue;
            _categoryName = category.CodeDescription ?? "";
            _categoryValue = category.CodeValue ?? "";
            _categoryTotalCount = category.TotalCount.ToString("n0");

            door.codeDescription = _categoryName;
            door.codeValue = _categoryValue;
            door.totalCount = _categoryTotalCount;
            door.codeType = "categories";

            SetLabel(_firstCategoryDoorLabels[i], _categoryName);
            _firstCategoryLabelSceneObjects[i]?.SetActive(true);
            SetLabel(_firstCategoryTotalCountLabels[i], _categoryTotalCount);
            CountParent(_firstCategoryTotalCountLabels[i])?.SetActive(true);

            if (category.TotalCount >= 1) _secondCategoryRequestEvent?.RaiseEvent(door);
        }
    }

    /// <summary>The doors every list has an entry for; uneven lists are reported once.</summary>
    private int DoorCount()
    {
        int doors = Count(_firstCategoryDoors), labels = Count(_firstCategoryDoorLabels),
            labelObjects = Count(_firstCategoryLabelSceneObjects), countLabels = Count(_firstCategoryTotalCountLabels);
        var n = Math.Min(Math.Min(doors, labels), Math.Min(labelObjects, countLabels));
        var even = doors == n && labels == n && labelObjects == n && countLabels == n;
        if (!even && !_warnedUnevenLists)
        {
            _warnedUnevenLists = true;
            Log.Warning($"CategoryFirstAntichamberVisualizer on '{Name}': its door lists differ in length ({doors} doors, " +
                        $"{labels} labels, {labelObjects} label objects, {countLabels} count labels); only the first {n} doors are used.");
        }
        return n;
    }

    private static int Count<T>(List<T>? list) => list?.Count ?? 0;

    internal static void SetLabel(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>The object a count label stands in, shown and hidden with it.</summary>
    internal static SceneObject? CountParent(Label? label) => label?.Transform.Parent?.SceneObject;
}
