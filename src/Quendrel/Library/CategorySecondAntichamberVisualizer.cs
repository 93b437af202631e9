/// <summary>
/// The second antichamber behind one first-level door: its doors show that door's sub-categories and the
/// previewer lists them. It acts only for its own first-level door (same category code, case-sensitive), and
/// every fill starts from empty doors and an empty previewer text, so a repeated reply never lists a
/// sub-category twice. Entry i of every door list belongs to the same door i.
/// </summary>
public class CategorySecondAntichamberVisualizer : Component
{
    internal DoorEventChannelSO _eventToListen = null!;
    internal DoorEventChannelSO _clearCategoriesEvent = null!;
    internal DoorDataContainer _firstAntichamberDoor = null!;
    internal List<DoorDataContainer> _secondAntichamberDoors = new();
    internal List<Label> _secondAntichamberDoorLabels = new();
    internal List<Image> _secondAntichamberDoorImages = new();
    internal List<Label> _secondAntichamberTotalcountLabels = new();
    internal Button[] _secondAntichamberDoorButtons = Array.Empty<Button>();
    internal Label _roomPreviewerText = null!;
    internal SceneObject _roomPreviewerSceneObject = null!;

    internal string _categoryName = "";
    internal int _categoryCount;
    internal string _categoryTotalCount = "";

    private bool _warnedUnevenLists;

    protected override void OnEnabled()
    {
        if (_eventToListen != null) _eventToListen.OnEventRaised += SetCategoriesToDoorEntrances;
        if (_clearCategoriesEvent != null) _clearCategoriesEvent.OnEventRaised += ClearCategoriesFromDoorEntrances;
    }

    protected override void OnDisabled()
    {
        if (_eventToListen != null) _eventToListen.OnEventRaised -= SetCategoriesToDoorEntrances;
        if (_clearCategoriesEvent != null) _clearCategoriesEvent.OnEventRaised -= ClearCategoriesFromDoorEntrances;
    }

    public void ClearCategoriesFromDoorEntrances(DoorDataContainer door)
    {
        if (!IsOwnDoor(door)) return;
        if (_roomPreviewerText != null) _roomPreviewerText.Text = "";
        _roomPreviewerSceneObject?.SetActive(false);
        EmptyDoors();
    }

    public void SetCategoriesToDoorEntrances(DoorDataContainer door)
    {
        if (!IsOwnDoor(door)) return;

        var subCategories = door.categoryModel?.data?.categories;
        _categoryCount = subCategories?.Count ?? 0;
        _roomPreviewerSceneObject?.SetActive(_categoryCount != 0);

        // Each fill rebuilds the previewer text and the doors from scratch.
        if (_roomPreviewerText != null) _roomPreviewerText.Text = "";
        var doorCount = DoorCount();
        EmptyDoors(doorCount);
        if (subCategories == null || _categoryCount == 0)
        {
            Log.Warning($"CategorySecondAntichamberVisualizer on '{Name}': no sub-categories arrived for '{door.codeValue}'; its doors stay empty.");
            return;
        }
        if (_categoryCount > doorCount)
            Log.Warning($"CategorySecondAntichamberVisualizer on '{Name}': {_categoryCount} sub-categories arrived for {doorCount} doors; " +
                        $"the last {_categoryCount - doorCount} are not shown.");

        var previewer = new System.Text.StringBuilder();
        for (var i = 0; i < _categoryCount && i < doorCount; i++)
        {
            var sub = subCategories[i];
            // A sub-category without books keeps its door empty; the doors are not packed together.
            if (sub == null || sub.TotalCount <= 0) continue;
            _categoryName = sub.CodeDescription ?? "";
            _categoryTotalCount = sub.TotalCount.ToString("n0");
            previewer.Append("• ").Append(_categoryName).Append('\n');

            var target = _secondAntichamberDoors[i];
            if (target != null)
            {
                target.codeDescription = _categoryName;
                target.codeValue = sub.CodeValue ?? "";
                target.codeType = door.codeType ?? "";
                target.totalCount = sub.TotalCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
                target.jpg360 = sub.jpg360 ?? "";
            }
            CategoryFirstAntichamberVisualizer.SetLabel(_secondAntichamberDoorLabels[i], _categoryName);
            _secondAntichamberDoorImages[i]?.SceneObject.SetActive(true);
            CategoryFirstAntichamberVisualizer.SetLabel(_secondAntichamberTotalcountLabels[i], _categoryTotalCount);
            CategoryFirstAntichamberVisualizer.CountParent(_secondAntichamberTotalcountLabels[i])?.SetActive(true);
            _secondAntichamberDoorButtons[i]?.SceneObject.SetActive(true);
        }
        if (_roomPreviewerText != null) _roomPreviewerText.Text = previewer.ToString();
    }

    private bool IsOwnDoor(DoorDataContainer? door) =>
        door != null && _firstAntichamberDoor != null && string.Equals(door.codeValue, _firstAntichamberDoor.codeValue, StringComparison.Ordinal);

    private void EmptyDoors(int? known = null)
    {
        var doorCount = known ?? DoorCount();
        for (var i = 0; i < doorCount; i++)
        {
            var door = _secondAntichamberDoors[i];
            if (door != null)
            {
                door.codeDescription = "";
                door.codeValue = "";
                door.codeType = "";
                door.totalCount = "";
                door.jpg360 = "";
            }
            CategoryFirstAntichamberVisualizer.SetLabel(_secondAntichamberDoorLabels[i], "");
            _secondAntichamberDoorImages[i]?.SceneObject.SetActive(false);
            CategoryFirstAntichamberVisualizer.CountParent(_secondAntichamberTotalcountLabels[i])?.SetActive(false);
            _secondAntichamberDoorButtons[i]?.SceneObject.SetActive(false);
        }
    }

    /// <summary>The doors every list has an entry for; uneven lists are reported once.</summary>
    private int DoorCount()
    {
        int doors = _secondAntichamberDoors?.Count ?? 0, labels = _secondAntichamberDoorLabels?.Count ?? 0,
            images = _secondAntichamberDoorImages?.Count ?? 0, counts = _secondAntichamberTotalcountLabels?.Count ?? 0,
            buttons = _secondAntichamberDoorButtons?.Length ?? 0;
        var n = Math.Min(Math.Min(Math.Min(doors, labels), Math.Min(images, counts)), buttons);
        var even = doors == n && labels == n && images == n && counts == n && buttons == n;
        if (!even && !_warnedUnevenLists)
        {
            _warnedUnevenLists = true;
            Log.Warning($"CategorySecondAntichamberVisualizer on '{Name}': its door lists differ in length ({doors} doors, {labels} labels, " +
                        $"{images} images, {counts} count labels, {buttons} buttons); only the first {n} doors are used.");
        }
        return n;
    }
}
