using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

/// <summary>The road from a book's panel into its VBook and back to the library it was chosen in, headless, against the stand-in.</summary>
public class VBookRoadTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public VBookRoadTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    [Fact]
    public void A_reader_opens_a_book_s_vbook_from_its_panel_moves_through_its_scenes_and_comes_back_to_the_same_library()
    {
        var backend = standIn.Backend;
        var data = backend.Data;
        using var road = new GameWorld(backend);
        road.SignIn();
        road.IntoLibrary(data.LargeCategory);
        road.Until(() => road.Path("Shelf_0/Book_4").ActiveSelf, "the first shelf's first page");
        var category = road.Assets.CategoryCode.data;

        // The first books of the first shelf have a VBook; the others have no VBook button.
        var vbook = data.VBooks[0];
        road.Click("Shelf_0/Book_4");
        Assert.True(road.Named("BookPanel").ActiveSelf);
        Assert.False(road.Named("VBookButton").ActiveSelf);
        road.Click("Shelf_0/Book_0");
        Assert.Equal(vbook.BookId, road.Get<BookDataContainer>("BookPanel").ID);
        Assert.True(road.Named("VBookButton").ActiveSelf);

        road.Click("VBookButton");
        road.Arrive(VBookRoom.SceneName);
        Assert.Equal(vbook.BookId, road.Assets.VBookId.data);
        road.Until(() => road.Get<Label>("VBookStatus").Text == "Scena 1 di 5", "the first scene");
        // Single makes this a count as well: a second request for the same VBook would fail here.
        Assert.Equal(vbook.BookId, road.On("/api/get_vbook").Single().FormValue("v_book_id"));
        Assert.Equal(vbook.Scenes[0].SceneText, road.Get<Label>("SceneText").Text);
        road.Click("NextSceneButton");
        road.Until(() => road.Get<Label>("VBookStatus").Text == "Scena 2 di 5", "the second scene");
        Assert.Equal(vbook.Scenes[1].SceneText, road.Get<Label>("SceneText").Text);

        // Back: the same category library, its shelves asked for again.
        var pagesBefore = road.On("/api/get_bookshelf_vr").Count;
        // The count is taken before the click because the first visit's shelf requests are still
        // in the list; only a higher count proves that the shelves were asked for again.
        road.Click("BackToLibraryButton");
        road.Arrive(CategoryLibraryRoom.SceneName);
        Assert.Equal(category, road.Assets.CategoryCode.data);
        road.Until(() => road.On("/api/get_bookshelf_vr").Count > pagesBefore && road.Path("Shelf_0/Book_0").ActiveSelf, "the library's shelves again");
        Assert.Equal(vbook.BookId, road.Path("Shelf_0/Book_0").GetComponent<BookDataContainer>()!.ID);
        Assert.Empty(road.Faults);
    }
}
