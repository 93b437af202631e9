/*
 * Covers the doors of a two-level category browser, along with the small commands that copy a
 * door's code and image address and switch the research type. FirstHall and SecondRoom build a
 * visualizer in code with its doors, labels, buttons and event channels. After one world step,
 * Arrive stores a category list and raises the matching channel, and the visualizer fills its
 * doors in response. The tests read the outcome from the door holders, the active state of scene
 * objects and the warnings in the log. The first level reaches the second only through channels
 * and the shared door holder.
 */
using Quendrel.Platform.UI;
using Quendrel.Tests.Support;
using static Quendrel.Tests.Library.LibraryKit;

namespace Quendrel.Tests.Library;

public class AntichamberTests
{
    /// <summary>A first antichamber with <paramref name="doors"/> doors and its channels.</summary>
    private sealed class FirstHall
    {
        public readonly global::VoidEventSO Retrieved = DataAsset.Create<global::VoidEventSO>();
        public readonly DoorEventChannelSO Cleaning = DataAsset.Create<DoorEventChannelSO>();
        public readonly DoorEventChannelSO Request = DataAsset.Create<DoorEventChannelSO>();
        public readonly CategoryModelSO List = DataAsset.Create<CategoryModelSO>();
        public readonly CategoryFirstAntichamberVisualizer View;
        public readonly List<string> Events = new();

        /// <summary>
        /// Passing labels gives the hall fewer or more name labels than doors, for the test of
        /// unequal lists. When it is left out, the lists have the same length.
        /// </summary>
        public FirstHall(int doors, int? labels = null)
        {
            View = new SceneObject("FirstHall").AddComponent<CategoryFirstAntichamberVisualizer>();
            View._firstCategoryRetrievedEvent = Retrieved;
            View._secondCategoryCleaningEvent = Cleaning;
            View._secondCategoryRequestEvent = Request;
            View._categoryModelSO = List;
            for (var i = 0; i < doors; i++)
            {
                View._firstCategoryDoors.Add(new SceneObject("Door_" + i).AddComponent<DoorDataContainer>());
                var labelObject = new SceneObject("DoorLabel_" + i);
                // The label starts hidden, so seeing it active later proves that the visualizer
                // showed it.
                labelObject.SetActive(false);
                View._firstCategoryLabelSceneObjects.Add(labelObject);
                // The count label gets a parent because the visualizer shows and hides that
                // parent, not the label itself; CountShown looks there too.
                View._firstCategoryTotalCountLabels.Add(LabelWithParent("DoorCount_" + i));
            }
            for (var i = 0; i < (labels ?? doors); i++) View._firstCategoryDoorLabels.Add(Label("DoorName_" + i));
            // A cleaned door is recorded by its position and a request by the category code which
            // the door holds at that moment. Both go into one list, so the order between cleaning
            // and asking can be checked.
            Cleaning.OnEventRaised += d => Events.Add("clean " + View._firstCategoryDoors.IndexOf(d));
            Request.OnEventRaised += d => Events.Add("request " + d.codeValue);
        }

        public void Arrive(params CategoryData[] categories)
        {
            // The list must be in place before the event is raised, because the event carries no
            // data and the visualizer reads the shared list.
            List.categoryModel = Categories(categories);
            Retrieved.RaiseEvent();
        }

        /// <summary>Gives the hall its page buttons and label.</summary>
        public void WithPages()
        {
            // Only a hall given these controls can turn pages. Without them, categories beyond the
            // doors are dropped with a warning.
            View._previousDoorsButton = new SceneObject("PreviousDoors").AddComponent<Button>();
            View._nextDoorsButton = new SceneObject("NextDoors").AddComponent<Button>();
            View._doorPageLabel = Label("DoorPage");
        }

        public string[] Codes => View._firstCategoryDoors.Select(d => d.codeValue).ToArray();

        public bool Shown(int i) => View._firstCategoryLabelSceneObjects[i].ActiveSelf;
        /// <summary>
        /// The parent is read with a null-forgiving operator, so this relies on LabelWithParent
        /// having made one.
        /// </summary>
        public bool CountShown(int i) => View._firstCategoryTotalCountLabels[i].Transform.Parent!.SceneObject.ActiveSelf;
    }

    [Theory]
    [InlineData("en-US", "1,234")]
    [InlineData("it-IT", "1.234")]
    public void Every_door_gets_its_category_and_only_doors_with_books_ask_for_sub_categories(string culture, string thousands)
    {
        // The culture is pinned before anything is filled, since the expected thousands separator
        // depends on it: 1234 reads 1,234 in one run and 1.234 in the other.
        using var pin = Culture(culture);
        using var world = TestWorld.WithScene();
        var hall = world.InRoom(() => new FirstHall(3));
        world.Step();

        // The middle category has no books. Its door is still filled and shown with a count of 0,
        // but it sends no request, which leaves requests for NAR and STO only.
        hall.Arrive(Category("NAR", "Narrativa", 1234), Category("VUO", "Vuota", 0), Category("STO", "Storia", 7));

        Assert.Equal(new[] { "Narrativa", "Vuota", "Storia" }, hall.View._firstCategoryDoorLabels.Select(l => l.Text));
        Assert.Equal(new[] { thousands, "0", "7" }, hall.View._firstCategoryTotalCountLabels.Select(l => l.Text));
        Assert.Equal(new[] { thousands, "0", "7" }, hall.View._firstCategoryDoors.Select(d => d.totalCount));
        Assert.All(hall.View._firstCategoryDoors, d => Assert.Equal("categories", d.codeType));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(hall.Shown(i) && hall.CountShown(i)));
        // Every door is emptied (and announced on the clear channel) before any door asks for its sub-categories.
        Assert.Equal(new[] { "clean 0", "clean 1", "clean 2", "request NAR", "request STO" }, hall.Events);
    }

    [Fact]
    public void A_longer_list_fills_the_doors_in_order_and_a_shorter_one_empties_the_rest()
    {
        using var world = TestWorld.WithScene();
        var hall = world.InRoom(() => new FirstHall(2));
        world.Step();

        // Three categories meet two doors without page buttons, so the third is neither shown nor
        // asked for, and one warning gives both numbers.
        hall.Arrive(Category("A", "Alfa", 1), Category("B", "Beta", 2), Category("C", "Gamma", 3));
        Assert.Equal(new[] { "A", "B" }, hall.View._firstCategoryDoors.Select(d => d.codeValue));
        Assert.DoesNotContain("request C", hall.Events);
        Assert.Equal(1, world.Warnings("3 categories arrived for 2 doors"));

        // Door 0 is reused for the only category. Door 1 held Beta and must lose its code and
        // name, and both its label object and its count must be hidden.
        hall.Arrive(Category("D", "Delta", 4));
        Assert.Equal(new[] { "D", "" }, hall.View._firstCategoryDoors.Select(d => d.codeValue));
        Assert.Equal("", hall.View._firstCategoryDoorLabels[1].Text);
        Assert.False(hall.Shown(1));
        Assert.False(hall.CountShown(1));
    }

    /// <summary>What the page buttons and label show: (previous usable, next usable, label), or null while hidden.</summary>
    private static (bool, bool, string)? Pages(Button? previous, Button? next, Label? label) =>
        previous!.SceneObject.ActiveSelf ? (previous.Interactable, next!.Interactable, label!.Text) : null;

    [Fact]
    public void With_page_buttons_a_longer_list_goes_on_the_doors_a_page_at_a_time_and_a_new_list_starts_again()
    {
        using var world = TestWorld.WithScene();
        var hall = world.InRoom(() => new FirstHall(2));
        hall.WithPages();
        world.Step();
        (bool, bool, string)? Paging() => Pages(hall.View._previousDoorsButton, hall.View._nextDoorsButton, hall.View._doorPageLabel);

        // Five categories on two doors make three pages: A and B, then C and D, then E alone.
        hall.Arrive(Category("A", "Alfa", 1), Category("B", "Beta", 2), Category("C", "Gamma", 3), Category("D", "Delta", 0), Category("E", "Epsilon", 5));
        Assert.Equal(new[] { "A", "B" }, hall.Codes);
        Assert.Equal((false, true, "Porte 1–2 di 5"), Paging());
        // With page buttons nothing is lost, so the warning about categories that are not shown
        // must stay away.
        Assert.Equal(0, world.Warnings("are not shown"));

        hall.Events.Clear();
        hall.View.NextDoors();
        Assert.Equal(new[] { "C", "D" }, hall.Codes);
        Assert.Equal(new[] { "Gamma", "Delta" }, hall.View._firstCategoryDoorLabels.Select(l => l.Text));
        // The doors are emptied (the rooms behind them too) and only a category with books asks for its sub-categories.
        Assert.Equal(new[] { "clean 0", "clean 1", "request C" }, hall.Events);
        // The label counts from one and shows the first and last position on the page out of the
        // total, so the middle page reads 3 to 4 of 5.
        Assert.Equal((true, true, "Porte 3–4 di 5"), Paging());

        hall.View.NextDoors();
        Assert.Equal(new[] { "E", "" }, hall.Codes);
        Assert.True(hall.Shown(0));
        // The last page has one category left for two doors, and the spare door must not keep
        // Delta from the page before.
        Assert.False(hall.Shown(1) || hall.CountShown(1));
        Assert.Equal((true, false, "Porte 5–5 di 5"), Paging());
        hall.Events.Clear();
        // The last page is already showing, so this call must change nothing. A refill would show
        // up as new clean and request events.
        hall.View.NextDoors();
        Assert.Empty(hall.Events);

        hall.View.PreviousDoors();
        Assert.Equal(new[] { "C", "D" }, hall.Codes);

        // The hall is on its second page when the new list arrives. F must still land on door 0,
        // and since one category fits on two doors the page controls are hidden, which Pages
        // reports as null.
        hall.Arrive(Category("F", "Phi", 1));
        Assert.Equal(new[] { "F", "" }, hall.Codes);
        Assert.Null(Paging());
    }

    [Fact]
    public void Door_lists_of_unequal_length_use_the_doors_all_lists_have_and_say_so_once()
    {
        using var world = TestWorld.WithScene();
        // Three doors but two name labels: only the first two positions exist in every list, so
        // only these can be used.
        var hall = world.InRoom(() => new FirstHall(3, labels: 2));
        world.Step();

        hall.Arrive(Category("A", "Alfa", 1), Category("B", "Beta", 1), Category("C", "Gamma", 1));
        // The second arrival meets the same mismatch, which shows that the warning is given once
        // and not with each list.
        hall.Arrive(Category("A", "Alfa", 1));

        Assert.Equal("", hall.View._firstCategoryDoors[2].codeValue);
        Assert.Equal(1, world.Warnings("door lists differ in length"));
        Assert.Empty(world.Messages(LogLevel.Exception));
    }

    [Fact]
    public void An_empty_or_missing_list_leaves_the_doors_empty_with_a_warning()
    {
        using var world = TestWorld.WithScene();
        var hall = world.InRoom(() => new FirstHall(2));
        world.Step();
        hall.Arrive(Category("A", "Alfa", 1));

        // The model exists but its array is null. This has to be handled like a list without
        // entries: a warning, emptied doors and no exception.
        hall.List.categoryModel = new CategoryModel { data = null! };
        // The channel is raised directly because Arrive would put a new model in place of the null
        // one.
        hall.Retrieved.RaiseEvent();

        Assert.All(hall.View._firstCategoryDoors, d => Assert.Equal("", d.codeValue));
        Assert.Equal(1, world.Warnings("the category list is empty"));
        Assert.Empty(world.Messages(LogLevel.Exception));
    }

    /// <summary>A second antichamber behind <see cref="FirstDoor"/> with its doors, previewer and channels.</summary>
    private sealed class SecondRoom
    {
        public readonly DoorEventChannelSO Reply = DataAsset.Create<DoorEventChannelSO>();
        public readonly DoorEventChannelSO Clear = DataAsset.Create<DoorEventChannelSO>();
        public readonly DoorDataContainer FirstDoor;
        public readonly CategorySecondAntichamberVisualizer View;

        /// <summary>
        /// Channels may be passed in so that two rooms share them, or so that a room listens to the
        /// hall's own cleaning channel. Without them the room keeps the ones it created for itself.
        /// </summary>
        public SecondRoom(int doors, string firstCode = "NAR", DoorEventChannelSO? reply = null, DoorEventChannelSO? clear = null)
        {
            // The field initializers have already run at this point, so an omitted argument falls
            // back to the channel made there.
            Reply = reply ?? Reply;
            Clear = clear ?? Clear;
            FirstDoor = new SceneObject("FirstDoor " + firstCode).AddComponent<DoorDataContainer>();
            FirstDoor.codeValue = firstCode;
            // The type is set on the first-level door so that a test can see it copied to the
            // doors behind it.
            FirstDoor.codeType = "editors";
            View = new SceneObject("Second " + firstCode).AddComponent<CategorySecondAntichamberVisualizer>();
            View._eventToListen = Reply;
            View._clearCategoriesEvent = Clear;
            View._firstAntichamberDoor = FirstDoor;
            var buttons = new List<Button>();
            for (var i = 0; i < doors; i++)
            {
                View._secondAntichamberDoors.Add(new SceneObject("SubDoor_" + i).AddComponent<DoorDataContainer>());
                View._secondAntichamberDoorLabels.Add(Label("SubName_" + i));
                var image = new SceneObject("SubImage_" + i).AddComponent<Image>();
                // Images, buttons and the previewer start hidden, so an active one must have been
                // switched on by the visualizer.
                image.SceneObject.SetActive(false);
                View._secondAntichamberDoorImages.Add(image);
                View._secondAntichamberTotalcountLabels.Add(LabelWithParent("SubCount_" + i));
                var button = new SceneObject("SubButton_" + i).AddComponent<Button>();
                button.SceneObject.SetActive(false);
                buttons.Add(button);
            }
            // The visualizer takes its buttons as an array, unlike its other door lists, so they
            // are gathered in a list and converted once their number is final.
            View._secondAntichamberDoorButtons = buttons.ToArray();
            View._roomPreviewerText = Label("PreviewerText");
            View._roomPreviewerSceneObject = new SceneObject("Previewer");
            View._roomPreviewerSceneObject.SetActive(false);
        }

        public void Arrive(params CategoryData[] subs)
        {
            // The reply hands over the first-level door itself. The sub-categories travel in that
            // holder's categoryModel, which therefore has to be set before the event is raised.
            FirstDoor.categoryModel = Categories(subs);
            Reply.RaiseEvent(FirstDoor);
        }

        /// <summary>
        /// Shown means that the button, the image and the count's parent are all active. A door in
        /// a mixed state is neither shown nor hidden, so DoorHidden is a stricter check than the
        /// negation of this one.
        /// </summary>
        public bool DoorShown(int i) => View._secondAntichamberDoorButtons[i].SceneObject.ActiveSelf
                                        && View._secondAntichamberDoorImages[i].SceneObject.ActiveSelf
                                        && View._secondAntichamberTotalcountLabels[i].Transform.Parent!.SceneObject.ActiveSelf;

        public bool DoorHidden(int i) => !View._secondAntichamberDoorButtons[i].SceneObject.ActiveSelf
                                         && !View._secondAntichamberDoorImages[i].SceneObject.ActiveSelf
                                         && !View._secondAntichamberTotalcountLabels[i].Transform.Parent!.SceneObject.ActiveSelf;

        /// <summary>Gives the room its page buttons and label.</summary>
        public void WithPages()
        {
            // These controls change how a long list is treated: it is split into pages instead of
            // being cut at the number of doors.
            View._previousDoorsButton = new SceneObject("PreviousSubDoors").AddComponent<Button>();
            View._nextDoorsButton = new SceneObject("NextSubDoors").AddComponent<Button>();
            View._doorPageLabel = Label("SubDoorPage");
        }

        public string[] Codes => View._secondAntichamberDoors.Select(d => d.codeValue).ToArray();

        /// <summary>
        /// Reads the previewer's own object, which can be active while its text is empty, so the
        /// two are checked separately.
        /// </summary>
        public bool PreviewerShown => View._roomPreviewerSceneObject!.ActiveSelf;
        public string PreviewerText => View._roomPreviewerText!.Text;
    }

    [Fact]
    public void Sub_categories_without_books_keep_their_door_empty_and_stay_out_of_the_previewer()
    {
        using var pin = Culture("it-IT");
        using var world = TestWorld.WithScene();
        var room = world.InRoom(() => new SecondRoom(3));
        world.Step();

        // B has no books, so door 1 stays empty and C keeps door 2: entries hold their position in
        // the list and do not move up to close the gap.
        room.Arrive(Category("NAR.A", "A", 5, jpg360: "http://127.0.0.1/a.jpg"), Category("NAR.B", "B", 0), Category("NAR.C", "C", 3200));

        Assert.True(room.PreviewerShown);
        Assert.Equal("• A\n• C\n", room.PreviewerText);
        Assert.True(room.DoorShown(0));
        Assert.True(room.DoorHidden(1));
        Assert.True(room.DoorShown(2));
        var doors = room.View._secondAntichamberDoors;
        // Code, description, count and image address come from the category, while "editors" comes
        // from the first-level door.
        Assert.Equal(("NAR.A", "A", "editors", "5", "http://127.0.0.1/a.jpg"), (doors[0].codeValue, doors[0].codeDescription, doors[0].codeType, doors[0].totalCount, doors[0].jpg360));
        Assert.Equal("", doors[1].codeValue);
        // The holder keeps the plain count; the label shows it in the reader's format.
        Assert.Equal(("3200", "3.200"), (doors[2].totalCount, room.View._secondAntichamberTotalcountLabels[2].Text));
    }

    [Fact]
    public void A_reply_whose_sub_categories_all_lack_books_shows_an_empty_previewer_and_no_door()
    {
        using var world = TestWorld.WithScene();
        var room = world.InRoom(() => new SecondRoom(2));
        world.Step();

        // A negative count is treated like zero. The previewer still opens, because a reply did
        // arrive, but it has no line to list.
        room.Arrive(Category("NAR.A", "A", 0), Category("NAR.B", "B", -1));

        Assert.True(room.PreviewerShown);
        Assert.Equal("", room.PreviewerText);
        Assert.True(room.DoorHidden(0) && room.DoorHidden(1));
    }

    [Fact]
    public void Each_fill_starts_from_scratch_so_a_repeated_reply_lists_nothing_twice()
    {
        using var world = TestWorld.WithScene();
        var room = world.InRoom(() => new SecondRoom(3));
        world.Step();

        room.Arrive(Category("NAR.A", "A", 1), Category("NAR.B", "B", 1), Category("NAR.C", "C", 1));
        // The same reply again: if the text were appended to, it would hold six lines instead of
        // three.
        room.Arrive(Category("NAR.A", "A", 1), Category("NAR.B", "B", 1), Category("NAR.C", "C", 1));
        Assert.Equal("• A\n• B\n• C\n", room.PreviewerText);

        // One entry after three: the text is replaced, and doors 1 and 2 must be hidden and lose
        // their old codes.
        room.Arrive(Category("NAR.D", "D", 2));
        Assert.Equal("• D\n", room.PreviewerText);
        Assert.True(room.DoorShown(0));
        Assert.True(room.DoorHidden(1) && room.DoorHidden(2));
        Assert.Equal("", room.View._secondAntichamberDoors[2].codeValue);
    }

    [Fact]
    public void Replies_and_clears_for_another_first_level_door_leave_the_room_untouched()
    {
        using var world = TestWorld.WithScene();
        var reply = DataAsset.Create<DoorEventChannelSO>();
        var clear = DataAsset.Create<DoorEventChannelSO>();
        // Both rooms listen to the same two channels, so each event reaches both and a room has to
        // compare the door it carries with its own.
        var mine = world.InRoom(() => new SecondRoom(2, "NAR", reply, clear));
        var other = world.InRoom(() => new SecondRoom(2, "STO", reply, clear));
        world.Step();

        mine.Arrive(Category("NAR.A", "A", 1));
        other.Arrive(Category("STO.A", "Roma", 1), Category("STO.B", "Egitto", 1));
        // The clear names the STO door only. It must empty and hide that room while NAR keeps its
        // previewer and its door.
        clear.RaiseEvent(other.FirstDoor);

        Assert.Equal("• A\n", mine.PreviewerText);
        Assert.True(mine.PreviewerShown && mine.DoorShown(0));
        Assert.Equal("", other.PreviewerText);
        Assert.False(other.PreviewerShown);
        Assert.True(other.DoorHidden(0) && other.DoorHidden(1));
    }

    [Fact]
    public void A_sub_category_list_longer_than_the_doors_is_cut_with_one_warning()
    {
        using var world = TestWorld.WithScene();
        var room = world.InRoom(() => new SecondRoom(2));
        world.Step();

        // Without page buttons the previewer lists just the entries that got a door, so C is
        // missing from the text as well as from the doors.
        room.Arrive(Category("NAR.A", "A", 1), Category("NAR.B", "B", 1), Category("NAR.C", "C", 1));

        Assert.Equal("• A\n• B\n", room.PreviewerText);
        Assert.Equal(1, world.Warnings("3 sub-categories arrived for 2 doors"));
    }

    [Fact]
    public void With_page_buttons_every_sub_category_reaches_a_door_and_the_previewer_lists_them_all()
    {
        using var world = TestWorld.WithScene();
        var room = world.InRoom(() => new SecondRoom(2));
        room.WithPages();
        world.Step();
        (bool, bool, string)? Paging() => Pages(room.View._previousDoorsButton, room.View._nextDoorsButton, room.View._doorPageLabel);

        // B has no books but still takes up its place on the page. The first page is therefore A
        // and an empty door, and the label counts three entries although the previewer lists two.
        room.Arrive(Category("NAR.A", "A", 1), Category("NAR.B", "B", 0), Category("NAR.C", "C", 4, jpg360: "http://127.0.0.1/c.jpg"));
        Assert.Equal("• A\n• C\n", room.PreviewerText);
        Assert.Equal(new[] { "NAR.A", "" }, room.Codes);
        Assert.True(room.DoorShown(0) && room.DoorHidden(1));
        Assert.Equal((false, true, "Porte 1–2 di 3"), Paging());
        Assert.Equal(0, world.Warnings("are not shown"));

        room.View.NextDoors();
        Assert.Equal(new[] { "NAR.C", "" }, room.Codes);
        // A door filled by turning a page gets the same data as on the first page, including the
        // type copied from the first-level door.
        Assert.Equal(("C", "http://127.0.0.1/c.jpg", "editors"), (room.View._secondAntichamberDoorLabels[0].Text, room.View._secondAntichamberDoors[0].jpg360,
            room.View._secondAntichamberDoors[0].codeType));
        Assert.True(room.DoorShown(0) && room.DoorHidden(1));
        // The previewer describes the whole reply, so turning a page must not alter its text.
        Assert.Equal("• A\n• C\n", room.PreviewerText);
        Assert.Equal((true, false, "Porte 3–3 di 3"), Paging());

        // A new reply starts from its first page; a clear empties the doors and hides the page buttons.
        room.Arrive(Category("NAR.A", "A", 1), Category("NAR.B", "B", 1), Category("NAR.C", "C", 1));
        // The room was on its second page, so seeing A and B shows that a new reply returns to the
        // first.
        Assert.Equal(new[] { "NAR.A", "NAR.B" }, room.Codes);
        room.Clear.RaiseEvent(room.FirstDoor);
        Assert.Equal(new[] { "", "" }, room.Codes);
        Assert.Null(Paging());
        // The clear also has to forget the list; if it were kept, this call would put C back on a
        // door.
        room.View.NextDoors();
        Assert.Equal(new[] { "", "" }, room.Codes);
    }

    [Fact]
    public void The_first_antichamber_empties_the_second_antichamber_behind_each_door_on_a_new_list()
    {
        using var world = TestWorld.WithScene();
        var hall = world.InRoom(() => new FirstHall(1));
        // The room's clear channel is the hall's cleaning channel, so emptying a first-level door
        // reaches the room behind it without a direct call.
        var room = world.InRoom(() => new SecondRoom(2, "", clear: hall.Cleaning));
        // The second antichamber belongs to the very holder of the first-level door.
        room.View._firstAntichamberDoor = hall.View._firstCategoryDoors[0];
        world.Step();
        hall.Arrive(Category("NAR", "Narrativa", 3));
        // The sub-categories are placed on the hall's door by hand and announced on the room's
        // reply channel, in place of whatever would answer the hall's request.
        hall.View._firstCategoryDoors[0].categoryModel = Categories(Category("NAR.A", "A", 1));
        room.Reply.RaiseEvent(hall.View._firstCategoryDoors[0]);
        Assert.True(room.PreviewerShown);

        // A new list empties the hall's doors first, and the cleaning event for door 0 is what
        // must close the previewer and hide the sub-doors.
        hall.Arrive(Category("STO", "Storia", 3));

        Assert.False(room.PreviewerShown);
        Assert.Equal("", room.PreviewerText);
        Assert.True(room.DoorHidden(0));
    }

    [Fact]
    public void A_second_level_door_button_stores_its_code_and_360_image_address()
    {
        using var world = TestWorld.WithScene();
        var door = new SceneObject("SubDoor").AddComponent<DoorDataContainer>();
        door.codeValue = "NAR.CLA";
        door.jpg360 = "http://127.0.0.1/media/360/pano-01.jpg";
        var code = DataAsset.Create<StringSO>();
        var image = DataAsset.Create<StringSO>();
        // Each setter copies one value from the door holder into a shared string asset, the code
        // here and the image address below, so the two need separate containers.
        var codeSetter = door.SceneObject.AddComponent<CodeValueSetter>();
        codeSetter._doorDataContainer = door;
        codeSetter._codeValueContainer = code;
        var imageSetter = door.SceneObject.AddComponent<Image360Setter>();
        imageSetter._doorDataContainer = door;
        imageSetter._image360Container = image;

        codeSetter.SetCodeValue();
        imageSetter.SetImage360();

        Assert.Equal(("NAR.CLA", "http://127.0.0.1/media/360/pano-01.jpg"), (code.data, image.data));
    }

    /// <summary>
    /// The switch ignores letter case on input and writes lower case: "Categories" becomes editors
    /// and "EDITORS" becomes categories. An empty or unknown value stays as it was.
    /// </summary>
    [Theory]
    [InlineData("Categories", "editors")]
    [InlineData("categories", "editors")]
    [InlineData("EDITORS", "categories")]
    [InlineData("", "")]
    [InlineData("publishers", "publishers")]
    public void The_research_type_switches_between_categories_and_editors(string before, string after)
    {
        using var world = TestWorld.WithScene();
        var mode = DataAsset.Create<StringSO>();
        mode.data = before;
        var command = new SceneObject("ResearchType").AddComponent<ResearchTypeSetterCommand>();
        command._researchMode = mode;

        command.Execute();

        Assert.Equal(after, mode.data);
    }
}
