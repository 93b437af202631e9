/*
 * Checks how a room's shelves take their categories, show a page of books, turn pages and are
 * emptied, without a backend. The nested Library builds a set of Shelf objects that share one page
 * channel and one clean event. Its Arrive method plays the arrival of a category list, which gives
 * shelves their codes, and Page then plays the arrival of one shelf's books. The views tell their
 * own shelf's raise from another's by category code, so tests call Arrive before Page. The
 * remaining tests wire the shelf finder, the floor sign and the shelf trigger by themselves.
 */
using System.Numerics;
using Quendrel.Platform.UI;
using Quendrel.Tests.Support;
using static Quendrel.Tests.Library.LibraryKit;

namespace Quendrel.Tests.Library;

public class BookshelfTests
{
    /// <summary>One shelf with 30 slots (or <paramref name="slots"/>), its views and the channels they hear.</summary>
    private sealed class Shelf
    {
        public readonly BookshelfDataContainer Holder;
        public readonly BookshelfVisualizer Books;
        public readonly BookshelfLabelsVisualizer Labels;
        public readonly BookshelfArrowsVisualizer Arrows;
        /// <summary>
        /// The objects that the label and arrow views switch through their enablers; the tests read
        /// whether they are active.
        /// </summary>
        public readonly SceneObject LabelGroup, ArrowGroup;

        /// <summary>
        /// Creates scene objects, so it has to run inside InRoom, as it does when Library is
        /// constructed there.
        /// </summary>
        public Shelf(string name, BookshelfEventChannelSO channel, global::VoidEventSO clean, int slots = 30)
        {
            var root = new SceneObject(name);
            Holder = root.AddComponent<BookshelfDataContainer>();
            // Emptying a shelf hides the parent of the category label, so the label is built with
            // one.
            Holder.category = LabelWithParent(name + "Category", root.Transform);
            Holder.section = LabelWithParent(name + "Section", root.Transform);
            Books = root.AddComponent<BookshelfVisualizer>();
            Books._bookshelfAPIChannel = channel;
            Books._cleanPreviousRequestsEvent = clean;
            Books._bookshelfDataContainer = Holder;
            // The lists run in parallel: index i means the same slot in each of them. A slot must
            // therefore be added to all of them in the same pass, or titles and data would land on
            // different books.
            for (var i = 0; i < slots; i++)
            {
                var book = new SceneObject("Book_" + i);
                book.Transform.SetParent(root.Transform, false);
                // Slots start hidden, so one that is active later was shown by a page.
                book.SetActive(false);
                Books._bookSceneObjects.Add(book);
                Books._bookDataContainer.Add(book.AddComponent<BookDataContainer>());
                Books._bookTitles.Add(Label("Title", book.Transform));
                Books._bookPages.Add(Label("Pages", book.Transform));
                Books._bookAuthors.Add(Label("Author", book.Transform));
            }
            LabelGroup = new SceneObject(name + "Labels");
            ArrowGroup = new SceneObject(name + "Arrows");
            Labels = root.AddComponent<BookshelfLabelsVisualizer>();
            Labels._bookshelfDataContainer = Holder;
            Labels._bookshelfEventChannelSO = channel;
            // The enabler sits on the very object it switches, so it has to be able to bring that
            // object back while it is inactive. The label test covers this by hiding the group
            // before a page that should show it.
            Labels._objectEnabler = LabelGroup.AddComponent<ObjectEnabler>();
            Labels._objectEnabler.SceneObjects.Add(LabelGroup);
            Arrows = root.AddComponent<BookshelfArrowsVisualizer>();
            Arrows._bookshelfDataContainer = Holder;
            Arrows._bookshelfEventChannelSO = channel;
            // Unlike the labels, the arrows are switched by an enabler on a separate object, which
            // stays active while they are hidden.
            var arrowObject = new SceneObject(name + "ArrowHost");
            Arrows._objectEnabler = arrowObject.AddComponent<ObjectEnabler>();
            Arrows._objectEnabler.SceneObjects.Add(ArrowGroup);
        }

        /// <summary>
        /// Evaluated on each enumeration, in slot order, so it gives the current state and not the
        /// one at the time of the call.
        /// </summary>
        public IEnumerable<bool> Shown => Books._bookSceneObjects.Select(o => o.ActiveSelf);
    }

    private sealed class Library
    {
        public readonly BookshelfEventChannelSO Channel = DataAsset.Create<BookshelfEventChannelSO>();
        public readonly global::VoidEventSO Clean = DataAsset.Create<global::VoidEventSO>();
        public readonly global::VoidEventSO Retrieved = DataAsset.Create<global::VoidEventSO>();
        public readonly CategoryModelSO List = DataAsset.Create<CategoryModelSO>();
        public readonly LibrarySO Shelves = DataAsset.Create<LibrarySO>();
        public readonly List<Shelf> All = new();
        public readonly BookshelfController Controller;
        public readonly CategoryLibraryVisualizer View;

        public Library(int shelves, int slots = 30)
        {
            var controllerObject = new SceneObject("BookshelfController");
            Controller = controllerObject.AddComponent<BookshelfController>();
            Controller._loginDataSO = DataAsset.Create<LoginDataSO>();
            Controller._cleanPreviousRequestsEvent = Clean;
            Controller._bookshelfAPIChannel = Channel;
            // The queue is looked at, never sent: these tests have no backend.
            Controller.Enabled = false;
            // Shelves are created in index order, and the tests count on category i going to
            // All[i].
            for (var i = 0; i < shelves; i++) All.Add(new Shelf("Shelf_" + i, Channel, Clean, slots));
            var list = new SceneObject("Shelves").AddComponent<BookshelfsListHandler>();
            list._librarySO = Shelves;
            // The handler and the view share one LibrarySO. The view has no other reference to the
            // shelves, so this asset is how it learns about them and their order.
            list._bookshelfDataContainers = All.Select(s => s.Holder).ToList();
            View = new SceneObject("Library").AddComponent<CategoryLibraryVisualizer>();
            View._bookshelfController = Controller;
            View._categoryAPIChannel = Retrieved;
            View._categoryModelSO = List;
            View._librarySO = Shelves;
        }

        /// <summary>
        /// The order matters. The list is stored first because the event carries no data and its
        /// listeners read the asset. Clean comes before Retrieved because it wipes codes and
        /// totals; raised afterwards, it would undo the placement just made.
        /// </summary>
        public void Arrive(params CategoryData[] categories)
        {
            List.categoryModel = Categories(categories);
            Clean.RaiseEvent();
            Retrieved.RaiseEvent();
        }

        /// <summary>
        /// Puts a page into one holder and raises that holder on the shared channel, so the views
        /// of the other shelves hear it too. It goes around the request queue, whose count stays as
        /// it was.
        /// </summary>
        public void Page(int shelf, BookshelfModel page)
        {
            All[shelf].Holder.bookshelfModel = page;
            Channel.RaiseEvent(All[shelf].Holder);
        }
    }

    /// <summary>
    /// The last number is the smallest of the other three: 100 categories, 90 shelves and a maximum
    /// of 82 give 82, five shelves give 5, and three categories give 3.
    /// </summary>
    [Theory]
    [InlineData(100, 90, 82, 82)]
    [InlineData(100, 5, 82, 5)]
    [InlineData(3, 90, 82, 3)]
    public void Each_shelf_gets_one_category_up_to_the_maximum_and_the_room_s_shelves(int categories, int shelves, int max, int placed)
    {
        using var world = TestWorld.WithScene();
        // One slot per shelf is enough, since this test looks at categories and requests and not
        // at books.
        var library = world.InRoom(() => new Library(shelves, slots: 1));
        library.View._categoriesMaxSize = max;
        // Every seventh category has no books: it gets its labels and code, but no page request.
        var list = Enumerable.Range(0, categories).Select(i => Category("C" + i, "Cat " + i, i % 7 == 0 ? 0 : i, "Sec " + i / 10)).ToArray();

        library.Arrive(list);

        for (var i = 0; i < shelves; i++)
        {
            var holder = library.All[i].Holder;
            if (i < placed)
            {
                Assert.Equal(("C" + i, "Cat " + i, "Sec " + i / 10, list[i].TotalCount), (holder.codeValue, holder.category!.Text, holder.section!.Text, holder.totalCount));
            }
            else
            {
                // Shelves beyond the last placed category keep an empty code and a zero total. In
                // the first row these are shelves 82 to 89.
                Assert.Equal(("", 0), (holder.codeValue, holder.totalCount));
            }
        }
        // Of 82 placed categories the twelve at 0, 7 and so on up to 77 have no books, which
        // leaves 70 requests. With 5 placed only number 0 is empty, leaving 4, and with 3 placed
        // it leaves 2.
        Assert.Equal(Enumerable.Range(0, placed).Count(i => i % 7 != 0), library.Controller._pendingRequests.Count);
        // There is one warning for the whole list and not one per category left over; when all of
        // them fit there is none.
        Assert.Equal(placed < categories ? 1 : 0, world.Warnings("are not shown"));
    }

    [Fact]
    public void A_page_fills_its_slots_in_order_and_hides_the_rest()
    {
        using var world = TestWorld.WithScene();
        var library = world.InRoom(() => new Library(2));
        library.Arrive(Category("A", "Alfa", 12), Category("B", "Beta", 40));
        var books = Books(12);
        // The second author shows the difference between the two places a name goes: the label on
        // the book has room for the first, while the holder keeps them all.
        books[0].authors.Add(new Author { name = "Second Author" });
        books[0].price = 12; books[0].readed = true; books[0].prefered = true; books[0].url_cover = "http://127.0.0.1/c.jpg";

        // The arguments after the shelf are the total and the last page, so this is a single page
        // of 12 books.
        library.Page(0, Page(12, 1, books));

        var shelf = library.All[0];
        Assert.Equal(Enumerable.Range(0, 30).Select(i => i < 12), shelf.Shown);
        Assert.Equal(("Title B0", "10", "Author 0"), (shelf.Books._bookTitles[0].Text, shelf.Books._bookPages[0].Text, shelf.Books._bookAuthors[0].Text));
        Assert.All(shelf.Books._bookTitles.Skip(12), l => Assert.Equal("", l.Text));
        var holder = shelf.Books._bookDataContainer[0];
        // The holder ends each author with a line break, the last one too. The server's readed
        // flag arrives as read, and cart, which was not set, stays false.
        Assert.Equal(("B0", "Title B0", "Author 0\nSecond Author\n", 12f, true, true, false, "http://127.0.0.1/c.jpg"),
            (holder.ID, holder.title, holder.author, holder.price, holder.read, holder.prefered, holder.cart, holder.url_cover));
        // Labels show because the page reports a total above zero; arrows stay hidden because the
        // last page is 1 and there is nowhere to turn.
        Assert.True(shelf.LabelGroup.ActiveSelf);
        Assert.False(shelf.ArrowGroup.ActiveSelf);
        // The other shelf heard the same raise and changed nothing.
        Assert.All(library.All[1].Shown, Assert.False);
    }

    [Fact]
    public void A_page_with_more_books_than_slots_shows_thirty_and_warns_once()
    {
        using var world = TestWorld.WithScene();
        var library = world.InRoom(() => new Library(1));
        library.Arrive(Category("A", "Alfa", 35));

        // Ids count from B0, so with 30 slots the last book shown is B29 and the final five are
        // left out with one warning for the whole page.
        library.Page(0, Page(35, 1, Books(35)));

        Assert.All(library.All[0].Shown, Assert.True);
        Assert.Equal("B29", library.All[0].Books._bookDataContainer[29].ID);
        Assert.Equal(1, world.Warnings("holds 35 books for 30 slots"));
        Assert.Empty(world.Messages(LogLevel.Exception));
    }

    [Fact]
    public void A_book_without_authors_shows_an_empty_author_where_another_book_stood()
    {
        using var world = TestWorld.WithScene();
        var library = world.InRoom(() => new Library(1));
        library.Arrive(Category("A", "Alfa", 60));
        // Fills all thirty slots with books that have authors, so that the next page has old text
        // to clear away.
        library.Page(0, Page(60, 2, Books(30)));

        // This page holds a single book without authors. It takes over slot 0, where "Author 0"
        // stood, and the other 29 slots must be hidden again.
        library.Page(0, Page(60, 2, Book("X", "Senza autore")));

        Assert.Equal("", library.All[0].Books._bookAuthors[0].Text);
        Assert.Equal("", library.All[0].Books._bookDataContainer[0].author);
        Assert.Equal(Enumerable.Range(0, 30).Select(i => i == 0), library.All[0].Shown);
        // The last page is 2, so the arrows show although this page holds one book.
        Assert.True(library.All[0].ArrowGroup.ActiveSelf);
    }

    [Fact]
    public void The_clean_channel_empties_every_shelf_and_a_late_raise_for_an_emptied_shelf_changes_nothing()
    {
        using var world = TestWorld.WithScene();
        var library = world.InRoom(() => new Library(2));
        library.Arrive(Category("A", "Alfa", 3), Category("B", "Beta", 3));
        library.Page(0, Page(3, 1, Books(3)));
        // Moves the shelf off its first page so that the reset to 1 can be seen.
        library.All[0].Holder.bookshelfIndex = 2;

        library.Clean.RaiseEvent();

        var holder = library.All[0].Holder;
        // Pages count from 1, so an emptied shelf goes back to index 1 while its total goes to 0.
        Assert.Equal(("", 1, 0), (holder.codeValue, holder.bookshelfIndex, holder.totalCount));
        Assert.Null(holder.bookshelfModel.data);
        Assert.False(holder.category!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.All(library.All[0].Shown, Assert.False);
        Assert.Equal("", library.All[0].Books._bookDataContainer[0].ID);

        // Both shelves are emptied (code ""), so this raise reaches both views with no page data at all.
        library.Channel.RaiseEvent(library.All[1].Holder);
        Assert.All(library.All[0].Shown, Assert.False);
        Assert.False(library.All[0].LabelGroup.ActiveSelf);
        // The raise above delivered a holder whose page data is null, and the views must cope with
        // that without an exception.
        Assert.Empty(world.Messages(LogLevel.Exception));
    }

    /// <summary>
    /// The rows cover no books, one book on one page, and 31 books, which need a second page of 30
    /// slots. Labels depend on the total alone and arrows on the last page being above 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, false)]
    [InlineData(1, 1, true, false)]
    [InlineData(31, 2, true, true)]
    public void Labels_follow_the_category_total_and_arrows_the_last_page(int total, int lastIndex, bool labels, bool arrows)
    {
        using var world = TestWorld.WithScene();
        var library = world.InRoom(() => new Library(1, slots: 1));
        // The list gives this category 5 books, but the labels follow the total in the page: the
        // first row reports 0 there and must hide them.
        library.Arrive(Category("A", "Alfa", 5));
        // Both groups are first set to the opposite of what is expected, so the test passes only
        // if the page really changes them.
        library.All[0].LabelGroup.SetActive(!labels);
        library.All[0].ArrowGroup.SetActive(!arrows);

        library.Page(0, Page(total, lastIndex));

        Assert.Equal((labels, arrows), (library.All[0].LabelGroup.ActiveSelf, library.All[0].ArrowGroup.ActiveSelf));
    }

    [Fact]
    public void The_arrows_page_through_the_category_and_queue_a_request_for_the_new_page()
    {
        using var world = TestWorld.WithScene();
        var library = world.InRoom(() => new Library(1, slots: 1));
        // The finder looks for an enabled page request; no frame runs, so nothing is sent.
        library.Controller.Enabled = true;
        var finder = world.InRoom(() =>
        {
            var f = new SceneObject("NextPage_0").AddComponent<BookshelfControllerFinder>();
            f._bookshelfDataContainer = library.All[0].Holder;
            return f;
        });
        library.Arrive(Category("A", "Alfa", 72));
        // At 30 books to a page, 72 books make three pages, so 3 is the highest index the buttons
        // may reach.
        library.All[0].Holder.bookshelfModel = Page(72, 3);
        // The arrival has already queued a request for the first page. Clearing it leaves just
        // what the buttons add.
        library.Controller._pendingRequests.Clear();

        // The index goes from 1 to 2 and one request is queued. The next two presses take it to 3
        // and then stop there, because 3 is the last page.
        finder.IncrementBookshelfIndex(); finder.RetrieveBookshelf();
        finder.IncrementBookshelfIndex(); finder.IncrementBookshelfIndex();
        Assert.Equal(3, library.All[0].Holder.bookshelfIndex);
        // Three steps back go to 2, then to 1, and the third changes nothing since 1 is the lowest
        // page.
        finder.DecrementBookshelfIndex(); finder.DecrementBookshelfIndex(); finder.DecrementBookshelfIndex();

        Assert.Equal(1, library.All[0].Holder.bookshelfIndex);
        // Changing the index queues nothing by itself. RetrieveBookshelf was called once, so there
        // is one request.
        Assert.Equal(1, library.Controller._pendingRequests.Count);
    }

    [Fact]
    public void Paging_buttons_without_a_page_request_in_the_room_say_so_once_and_do_nothing()
    {
        using var world = TestWorld.WithScene();
        var finder = world.InRoom(() =>
        {
            var holder = new SceneObject("Shelf").AddComponent<BookshelfDataContainer>();
            var f = new SceneObject("NextPage").AddComponent<BookshelfControllerFinder>();
            f._bookshelfDataContainer = holder;
            return f;
        });

        finder.IncrementBookshelfIndex();
        finder.RetrieveBookshelf();

        // Two presses lead to one message, since the whole list of errors is compared and not just
        // its first entry.
        Assert.Equal(new[] { "Can't find a BookshelfController component in the scene" }, world.Messages(LogLevel.Error));
        Assert.Empty(world.Messages(LogLevel.Exception));
    }

    [Fact]
    public void The_shelf_finder_lists_the_tagged_shelves_in_hierarchy_order()
    {
        using var world = TestWorld.WithScene();
        var library = DataAsset.Create<LibrarySO>();
        // An entry left from before must be gone at the end, so the finder has to replace the list
        // and not add to it.
        library.bookshelfs.Add(world.InRoom(() => new SceneObject("Stale").AddComponent<BookshelfDataContainer>()));
        var holders = world.InRoom(() =>
        {
            var hall = new SceneObject("Hall");
            var made = new List<BookshelfDataContainer>();
            foreach (var name in new[] { "Shelf_0", "Shelf_1", "Shelf_2" })
            {
                var o = new SceneObject(name) { Tag = "Bookshelf" };
                o.Transform.SetParent(hall.Transform, false);
                made.Add(o.AddComponent<BookshelfDataContainer>());
            }
            // Two shelves that must be left out: this one has no tag, and the next has the tag but
            // is inactive.
            new SceneObject("Untagged shelf").AddComponent<BookshelfDataContainer>();
            var hidden = new SceneObject("Hidden") { Tag = "Bookshelf" };
            hidden.AddComponent<BookshelfDataContainer>();
            hidden.SetActive(false);
            // Added last, when the shelves already exist. The test calls nothing on it, so the
            // list has to be filled by the time InRoom returns.
            new SceneObject("Finder").AddComponent<BookshelfsFinder>()._librarySO = library;
            return made;
        });

        Assert.Equal(holders, library.bookshelfs);
    }

    /// <summary>
    /// Builds a sign whose label already holds some text. That text must stay in front as a title
    /// when the sections are added.
    /// </summary>
    private static FloorCategoryVisualizer FloorSign(World world, string editorText, int from, int to, CategoryModelSO list, global::VoidEventSO retrieved) =>
        world.InRoom(() =>
        {
            var sign = new SceneObject("FloorSign").AddComponent<FloorCategoryVisualizer>();
            sign._text = Label("FloorSignText");
            sign._text.Text = editorText;
            sign._categories = list;
            sign._categoriesRetrieved = retrieved;
            sign._floorsRange = (from, to);
            return sign;
        });

    [Fact]
    public void A_floor_sign_lists_the_distinct_sections_with_books_once_per_new_list()
    {
        using var world = TestWorld.WithScene();
        var list = DataAsset.Create<CategoryModelSO>();
        var retrieved = DataAsset.Create<global::VoidEventSO>();
        var plain = FloorSign(world, "", 0, 10, list, retrieved);
        var titled = FloorSign(world, "Piano 1\n", 1, 3, list, retrieved);
        world.Step();
        // Categories 1 and 2 share section A, and 3 and 5 share B although another stands between
        // them. Section C has no books and must be left out, so two lines remain.
        list.categoryModel = Categories(Category("1", "x", 1, "A"), Category("2", "x", 1, "A"), Category("3", "x", 1, "B"),
            Category("4", "x", 0, "C"), Category("5", "x", 1, "B"));

        retrieved.RaiseEvent();
        // The second raise brings the same list again and must not write the sections a second
        // time.
        retrieved.RaiseEvent();

        Assert.Equal("• A\n• B\n", plain._text!.Text);
        Assert.Equal("Piano 1\n• A\n• B\n", titled._text!.Text);
        Assert.Equal(new[] { "A", "B" }, plain._codeParents);
    }

    [Fact]
    public void A_shelf_s_near_objects_show_only_while_the_reader_s_player_stands_in_its_trigger()
    {
        using var world = TestWorld.WithScene();
        var (near, player, other) = world.InRoom(() =>
        {
            var shelf = new SceneObject("ShelfTrigger");
            shelf.AddComponent<BoxCollider>().IsTrigger = true;
            // The box reaches one unit from its centre in each direction, so the positions at 10
            // and -10 are well outside and the origin is inside.
            shelf.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
            var retriever = shelf.AddComponent<BookshelfRetriever>();
            retriever._objectEnabler = shelf.AddComponent<ObjectEnabler>();
            var shown = new SceneObject("NearObjects");
            shown.SetActive(false);
            retriever._objectEnabler.SceneObjects.Add(shown);

            // Both figures carry a CharacterController, so both can set off the trigger; the tag
            // is what must tell the reader's own player from the other one.
            var p = new SceneObject("Player") { Tag = "Player" };
            p.AddComponent<CharacterController>();
            p.Transform.Position = new Vector3(10, 0, 0);
            var stranger = new SceneObject("RemoteReader") { Tag = "Untagged" };
            stranger.AddComponent<CharacterController>();
            stranger.Transform.Position = new Vector3(-10, 0, 0);
            return (shown, p, stranger);
        });
        world.Step();

        // The other reader enters first and alone. The frames that follow give the trigger time to
        // notice before each check.
        other.Transform.Position = Vector3.Zero;
        world.StepFrames(2);
        Assert.False(near.ActiveSelf);

        player.Transform.Position = Vector3.Zero;
        world.StepFrames(2);
        Assert.True(near.ActiveSelf);

        // The other reader leaves while the player is still inside, which must not hide the
        // objects.
        other.Transform.Position = new Vector3(-10, 0, 0);
        world.StepFrames(2);
        Assert.True(near.ActiveSelf);

        player.Transform.Position = new Vector3(10, 0, 0);
        world.StepFrames(2);
        Assert.False(near.ActiveSelf);
    }
}
