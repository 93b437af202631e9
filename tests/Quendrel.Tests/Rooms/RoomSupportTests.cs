/*
 * Tests the small components that library rooms are made of, each in a bare world with only the
 * objects it needs and no backend. Build wraps the construction in a throwaway scene, so that
 * components start as they would in a loaded room; BookPanel and Slot use it to set up the pieces
 * shared by the book panel tests. The tests then call a component or raise its event channel
 * directly and read the result from its labels, data assets, transforms or the world's log. Most
 * need no frame to pass, and those that do step the world explicitly.
 */
using System.Numerics;
using Quendrel.Input;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.SceneLoading;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

public class RoomSupportTests
{
    /// <summary>
    /// Registers a scene whose builder runs the given function, loads it at once and returns what
    /// the function made. The result is captured by the lambda, so it is set only because the load
    /// runs the builder before returning.
    /// </summary>
    private static T Build<T>(World world, Func<T> build)
    {
        // One test may build several scenes in the same world, so each gets a unique name.
        var name = "Room" + Guid.NewGuid().ToString("N");
        T made = default!;
        world.Scenes.Register(name, $"Scenes/{name}.unity", _ => made = build());
        world.Scenes.LoadAdditiveNow(name);
        return made;
    }

    /// <summary>
    /// The parts of the book panel scene that the tests act on or inspect.
    /// </summary>
    private sealed record Panel(BookPanelOpener Opener, BookDataContainer PanelBook, BooksEventChannelSO Channel, Canvas Other, Camera Camera);

    /// <summary>
    /// Sets up an eye at height 1.6, a closed book panel with its opener, and a second panel
    /// already open. A wallAt of 0 means no shelf in front of the reader.
    /// </summary>
    private static Panel BookPanel(World world, float wallAt = 0) => Build(world, () =>
    {
        var channel = DataAsset.Create<BooksEventChannelSO>();
        var eye = new SceneObject("Eye");
        eye.Transform.Position = new Vector3(0, 1.6f, 0);
        var camera = eye.AddComponent<Camera>();
        if (wallAt > 0)
        {
            // The cube is 0.4 deep and centred 0.2 behind wallAt, so its near face stands exactly
            // at wallAt: for 0.7 the centre is at 0.9.
            var wall = Primitives.Create(PrimitiveType.Cube, "Shelf", new Vector3(0, 1.2f, wallAt + 0.2f), new Vector3(3, 2.4f, 0.4f), Color.White);
            wall.AddComponent<BoxCollider>();
        }
        var panel = UIFactory.Canvas("BookPanel", new Vector2(100, 100), 1, Vector3.Zero, Vector3.Zero);
        var book = panel.SceneObject.AddComponent<BookDataContainer>();
        // The panel starts hidden, so finding it active later proves that the opener showed it.
        panel.SceneObject.SetActive(false);
        var opener = new SceneObject("Opener").AddComponent<BookPanelOpener>();
        opener.booksChannel = channel;
        opener.panelBook = book;
        opener.panel = panel.SceneObject;
        opener.distance = 1.0f;

        // Another book's panel, open: choosing this book closes it.
        var other = UIFactory.Canvas("OtherPanel", new Vector2(100, 100), 1, Vector3.Zero, Vector3.Zero);
        var handler = other.SceneObject.AddComponent<BooksUIHandler>();
        handler._booksEventChannelSO = channel;
        handler._canvas = other;
        handler._bookDataContainer = other.SceneObject.AddComponent<BookDataContainer>();
        // The other panel must hold a different book from the chosen one for its closing to be
        // tested.
        handler._bookDataContainer.ID = "someone else";
        return new Panel(opener, book, channel, other, camera);
    });

    private static BookDataContainer Slot(World world, string id) => Build(world, () =>
    {
        var slot = new SceneObject("Slot " + id).AddComponent<BookDataContainer>();
        slot.ID = id;
        slot.title = "Titolo " + id;
        slot.cart = true;
        slot.url_cover = "";
        return slot;
    });

    [Fact]
    public void Choosing_a_book_copies_it_to_the_panel_closes_the_other_panels_and_opens_in_front_of_the_reader()
    {
        using var world = TestWorld.WithScene();
        var p = BookPanel(world);
        var slot = Slot(world, "B1");

        p.Opener.Open(slot);

        Assert.Equal(("B1", "Titolo B1", true), (p.PanelBook.ID, p.PanelBook.title, p.PanelBook.cart));
        Assert.True(p.PanelBook.SceneObject.ActiveSelf);
        Assert.False(p.Other.SceneObject.ActiveSelf);
        var position = p.PanelBook.Transform.Position;
        // The eye is at depth 0 and the opener's distance is 1.0, so the panel lands at 1.0. Its
        // height of 1.5 is a little below the eye's 1.6.
        Assert.Equal(1.0f, position.Z, 2);
        Assert.Equal(1.5f, position.Y, 2);
    }

    [Fact]
    public void The_panel_opens_just_before_a_shelf_nearer_than_its_usual_distance()
    {
        using var world = TestWorld.WithScene();
        var p = BookPanel(world, wallAt: 0.7f);
        world.Step();

        p.Opener.Open(Slot(world, "B1"));

        // The near face is at 0.7, so the panel must stop at least 0.1 short of it, yet stay no
        // nearer to the eye than 0.45.
        Assert.InRange(p.PanelBook.Transform.Position.Z, 0.45f, 0.7f - 0.1f);
    }

    [Fact]
    public void The_panel_s_flags_go_back_to_the_chosen_slot_but_never_to_another_book()
    {
        using var world = TestWorld.WithScene();
        var p = BookPanel(world);
        var slot = Slot(world, "B1");
        p.Opener.Open(slot);

        // These changes touch only the panel's copy; the slot keeps its own flags until the
        // write-back command runs.
        p.PanelBook.cart = false;
        p.PanelBook.wishlist = true;
        var writeBack = Build(world, () => new SceneObject("WriteBack").AddComponent<BookFlagsWriteBackCommand>());
        writeBack.opener = p.Opener;
        writeBack.Execute();
        Assert.Equal((false, true), (slot.cart, slot.wishlist));

        // The slot has since been refilled with another book: nothing is written to it.
        slot.ID = "B2";
        // The panel still holds B1 while the slot is now B2, and that mismatch has to stop the
        // command.
        p.PanelBook.read = true;
        writeBack.Execute();
        Assert.False(slot.read);
    }

    [Fact]
    public void The_own_library_empties_the_friend_record_and_a_friend_s_names_its_owner()
    {
        using var world = TestWorld.WithScene();
        // Both owners below share this one record, so the visiting case must run first: the own
        // library empties the name that the visit needs.
        var friend = DataAsset.Create<LoginDataSO>();
        friend.loginData.username = "sofia";
        LibraryOwner Owner(bool visiting) => Build(world, () =>
        {
            var o = new SceneObject("Owner").AddComponent<LibraryOwner>();
            o.friendLogin = friend;
            o.visitingFriend = visiting;
            o.title = new SceneObject("Title").AddComponent<Label>();
            o.sections.Add(new SceneObject("Section").AddComponent<Label>());
            return o;
        });

        var visit = Owner(true);
        // No frame is stepped before this check, so the titles have to be in place as soon as the
        // scene has loaded. Visiting leaves the friend's name as it was.
        Assert.Equal(("La biblioteca di sofia", "La biblioteca di sofia", "sofia"), (visit.title!.Text, visit.sections[0].Text, friend.loginData.username));

        var own = Owner(false);
        Assert.Equal(("La mia biblioteca", ""), (own.title!.Text, friend.loginData.username));
    }

    [Theory]
    [InlineData("sofia", true)]
    [InlineData("", false)]
    public void A_totem_opens_its_friend_s_library_and_a_nameless_one_opens_nothing(string name, bool opens)
    {
        using var world = TestWorld.WithScene();
        var friend = DataAsset.Create<LoginDataSO>();
        // A starting value that is neither empty nor the friend's name lets the nameless case
        // prove that the record was left alone, not cleared.
        friend.loginData.username = "before";
        var filter = DataAsset.Create<StringSO>();
        var requests = DataAsset.Create<SceneGroupEventSO>();
        var asked = new List<SceneGroup>();
        // The listener collects the requested groups, so the test sees the scene request without
        // any scene being loaded.
        requests.onEventRaised += asked.Add;
        var group = DataAsset.Create<SceneGroupSO>();
        var visit = Build(world, () =>
        {
            var o = new SceneObject("Totem");
            var label = o.AddComponent<Label>();
            label.Text = name;
            var command = o.AddComponent<StringSOSetterCommand>();
            command._stringSO = filter;
            command.valueToSet = "Friend-1004";
            var v = o.AddComponent<FriendLibraryVisit>();
            v.friendLogin = friend;
            v.nameLabel = label;
            v.friendFilter = command;
            v.sceneGroup = group;
            v.sceneGroupRequestEvent = requests;
            return v;
        });

        visit.Visit();

        // A named totem sets the friend and the filter and asks for its group once. A nameless one
        // does none of these and logs one warning.
        Assert.Equal(opens ? new[] { group.group } : Array.Empty<SceneGroup>(), asked);
        Assert.Equal(opens ? ("sofia", "Friend-1004") : ("before", ""), (friend.loginData.username, filter.data));
        Assert.Equal(opens ? 0 : 1, world.Messages(LogLevel.Warning).Count(m => m.Contains("names no friend")));
    }

    [Fact]
    public void A_shelf_s_page_label_follows_its_own_shelf_only()
    {
        using var world = TestWorld.WithScene();
        var channel = DataAsset.Create<BookshelfEventChannelSO>();
        var (label, mine, other) = Build(world, () =>
        {
            var shelf = new SceneObject("Shelf").AddComponent<BookshelfDataContainer>();
            shelf.codeValue = "A";
            var stranger = new SceneObject("Other").AddComponent<BookshelfDataContainer>();
            stranger.codeValue = "B";
            var pageLabel = new SceneObject("Page").AddComponent<ShelfPageLabel>();
            pageLabel.channel = channel;
            pageLabel.shelf = shelf;
            pageLabel.label = pageLabel.SceneObject.AddComponent<Label>();
            return (pageLabel.label, shelf, stranger);
        });
        mine.bookshelfIndex = 2;
        mine.bookshelfModel = new BookshelfModel { data = new BookshelfData { last_index = 3 } };

        channel.RaiseEvent(mine);
        // The other shelf raises the same channel with code B and page 9; a label that listened to
        // every shelf would no longer show page 2.
        other.bookshelfIndex = 9;
        channel.RaiseEvent(other);

        Assert.Equal("Pagina 2 di 3", label.Text);
    }

    [Fact]
    public void A_door_preview_is_a_small_copy_and_an_address_that_is_not_http_or_https_is_refused()
    {
        var big = new Texture2D(2048, 1024);
        big.Fill(new Color(0.2f, 0.4f, 0.6f));
        // 2048 by 1024 becomes 256 by 128, an eighth in each direction, so pixel (1000, 500)
        // corresponds to (125, 62) after rounding down.
        var small = DoorPreviewLoader.Shrink(big, DoorPreviewLoader.PreviewWidth, DoorPreviewLoader.PreviewHeight);
        Assert.Equal((256, 128), (small.Width, small.Height));
        Assert.Equal(big.GetPixel(1000, 500), small.GetPixel(125, 62));

        using var world = TestWorld.WithScene();
        var (loader, images) = Build(world, () =>
        {
            var o = new SceneObject("Previews");
            var l = o.AddComponent<DoorPreviewLoader>();
            l.images = o.AddComponent<ImageController>();
            var door = new SceneObject("Door").AddComponent<DoorDataContainer>();
            door.codeValue = "NAR.CLA";
            door.jpg360 = "file:///etc/passwd";
            l.doors.Add(door);
            l.pictures.Add(new SceneObject("Picture").AddComponent<Image>());
            return (l, l.images);
        });
        // With the controller disabled, an address let through would stay in the pending queue,
        // where the test can find it.
        images.Enabled = false;

        loader.Enter();

        Assert.Empty(images._pendingRequests);
        // The warning has to report the refusal without repeating the address.
        Assert.Single(world.Messages(LogLevel.Warning), m => m.Contains("not an http or https address") && !m.Contains("passwd"));
    }

    [Fact]
    public void Totems_stand_in_a_row_and_books_keep_their_own_colours()
    {
        using var world = TestWorld.WithScene();
        var row = Build(world, () =>
        {
            var r = new SceneObject("Row").AddComponent<RowArranger>();
            r.spacing = 1.5f;
            r.turn = -25f;
            for (var i = 0; i < 3; i++) new SceneObject("Totem" + i).Transform.SetParent(r.Transform, false);
            return r;
        });
        // The row is arranged during a frame, so the positions can be read only after this step.
        world.Step();
        Assert.Equal(new[] { 0f, 1.5f, 3f }, row.Transform.Children.Select(c => c.LocalPosition.X));
        // The turn of -25 degrees reads back as 335, the same angle counted from 0 to 360.
        Assert.All(row.Transform.Children, c => Assert.Equal(335f, c.LocalEulerAngles.Y, 0.01f));

        // A book's colour depends on its id alone, so it looks the same each time it is shown.
        Assert.Equal(RoomKit.BookColor("100001"), RoomKit.BookColor("100001"));
        var colours = Enumerable.Range(100001, 30).Select(i => RoomKit.BookColor(i.ToString())).ToList();
        // Two repeats among thirty ids are tolerated. Of the 29 neighbouring pairs, at least 20
        // must also differ clearly, so that books side by side can be told apart.
        Assert.True(colours.Distinct().Count() >= 28, "neighbouring ids get different colours");
        Assert.True(colours.Zip(colours.Skip(1)).Count(pair => Distance(pair.First, pair.Second) > 0.1f) >= 20, "neighbouring ids get far-apart colours");

        // Adds up the differences of the three colour channels; a change of 0.05 in each gives
        // 0.15 and passes the 0.1 threshold.
        static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
    }
}
