/// <summary>
/// The second antichamber behind one first-level door: its doors show that door's sub-categories and the
/// previewer lists them. It acts only for its own first-level door (same category code, case-sensitive), and
/// every fill starts from empty doors and an empty previewer text, so a repeated reply never lists a
/// sub-category twice. Entry i of every door list belongs to the same door i. A reply longer than the doors is
/// shown a page at a time when the room has page buttons (door i then shows entry first + i); the previewer
/// lists every sub-category of the reply.
/// </summary>
public class CategorySecondAntichamberVisualizer : Component
{
    internal DoorEventChannelSO? _eventToListen;
    internal DoorEventChannelSO? _clearCategoriesEvent;
    internal DoorDataContainer? _firstAntichamberDoor;
    internal List<DoorDataContainer> _secondAntichamberDoors = new();
    internal List<Label> _secondAntichamberDoorLabels = new();
    internal List<Image> _secondAntichamberDoorImages = new();
    internal List<Label> _secondAntichamberTotalcountLabels = new();
    internal Button[] _secondAntichamberDoorButtons = Array.Empty<Button>();
    internal Label? _roomPreviewerText;
    internal SceneObject? _roomPreviewerSceneObject;
    /// <summary>The page buttons and label (editor-set, optional): shown only while the reply needs more than one page.</summary>
    internal Button? _previousDoorsButton;
    internal Button? _nextDoorsButton;
    internal Label? _doorPageLabel;
    /// <summary>The reply entry on door 0, and the door whose reply the doors show.</summary>
    internal int _firstShown;
    private DoorDataContainer? _shownReply;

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
        _firstShown = 0;
        _shownReply = null;
        EmptyDoors();
        DoorPages.Show(_previousDoorsButton, _nextDoorsButton, _doorPageLabel, 0, DoorCount(), 0);
    }

    /// <summary>A reply for the room's own door: its first page goes on the doors.</summary>
    public void SetCategoriesToDoorEntrances(DoorDataContainer door)
    {
        if (!IsOwnDoor(door)) return;
        _firstShown = 0;
        _shownReply = door;
        FillDoors(door);
    }

    /// <summary>The next page of the reply on the doors (a page button's click).</summary>
    public void NextDoors() => TurnPage(1);

    /// <summary>The page before (a page button's click).</summary>
    public void PreviousDoors() => TurnPage(-1);

    private void TurnPage(int step)
    {
        var door = _shownReply;
        if (door == null || !IsOwnDoor(door)) return;
        var first = DoorPages.Step(_firstShown, step, DoorCount(), door.categoryModel?.data?.categories?.Count ?? 0);
        if (first == _firstShown) return;
        _firstShown = first;
        FillDoors(door);
    }

    private void FillDoors(DoorDataContainer door)
    {
        var subCategories = door.categoryModel?.data?.categories;
        _categoryCount = subCategories?.Count ?? 0;
        _roomPreviewerSceneObject?.SetActive(_categoryCount != 0);

        // Each fill rebuilds the previewer text and the doors from scratch.
        if (_roomPreviewerText != null) _roomPreviewerText.Text = "";
        var doorCount = DoorCount();
        EmptyDoors(doorCount);
        DoorPages.Show(_previousDoorsButton, _nextDoorsButton, _doorPageLabel, _firstShown, doorCount, _categoryCount);
        if (subCategories == null || _categoryCount == 0)
        {
            Log.Warning($"CategorySecondAntichamberVisualizer on '{Name}': no sub-categories arrived for '{door.codeValue}'; its doors stay empty.");
            return;
        }
        var paged = DoorPages.CanPage(_previousDoorsButton, _nextDoorsButton);
        if (_categoryCount > doorCount && _firstShown == 0 && !paged)
            Log.Warning($"CategorySecondAntichamberVisualizer on '{Name}': {_categoryCount} sub-categories arrived for {doorCount} doors; " +
                        $"the last {_categoryCount - doorCount} are not shown.");

        // The previewer lists the sub-categories with books: all of them when the doors page through the reply,
        // else those the doors can show.
        var previewer = new System.Text.StringBuilder();
        var listed = paged ? _categoryCount : Math.Min(_categoryCount, doorCount);
        for (var k = 0; k < listed; k++)
            if (subCategories[k] is { TotalCount: > 0 } listedSub)
                previewer.Append("• ").Append(listedSub.CodeDescription ?? "").Append('\n');

        for (var i = 0; i < doorCount && _firstShown + i < _categoryCount; i++)
        {
            var sub = subCategories[_firstShown + i];
            // A sub-category without books keeps its door empty; the doors are not packed together.
            if (sub == null || sub.TotalCount <= 0) continue;
            _categoryName = sub.CodeDescription ?? "";
            _categoryTotalCount = sub.TotalCount.ToString("n0");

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
