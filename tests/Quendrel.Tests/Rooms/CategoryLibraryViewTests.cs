using System.Numerics;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

/// <summary>
/// The category library as a reader finds it on arriving: its first shelf usable from the entrance, its unused shelves
/// plain; and a shelf's covers as the reader walks up to it and away again.
/// </summary>
public class CategoryLibraryViewTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public CategoryLibraryViewTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    [Fact]
    public void Shelves_without_a_category_carry_no_board_and_the_first_shelf_s_pages_turn_from_the_entrance()
    {
        using var road = new GameWorld(standIn.Backend);
        road.SignIn();
        // A sub-category with few shelf categories: most of the hall's shelves stay unused.
        var small = standIn.Backend.Data.Categories[0].Children.First(c => c.Children.Count is > 1 and < 10 && c.BookCount > 0);
        road.IntoLibrary(small);
        road.Until(() => road.World.Find("NextPage_0") != null, "the first shelf's first page");
        var withBooks = small.Children.Count(c => c.BookCount > 0);
        road.Until(() => Enumerable.Range(0, small.Children.Count).Count(s => road.Path($"Shelf_{s}/Book_0").ActiveSelf) == withBooks, "every shelf's first page");
        road.World.StepFrames(2);

        for (var s = 0; s < CategoryLibraryRoom.ShelfCount; s++)
        {
            var sign = road.Named("ShelfLabels_" + s);
            var shows = s < small.Children.Count && small.Children[s].BookCount > 0;
            Assert.True(shows == sign.GetComponent<Image>()!.Enabled, $"shelf {s}: {(shows ? "a category with books, but no board" : "nothing to show, but a board")}");
            Assert.Equal(shows, sign.Transform.Find("SignBack")!.SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        }

        // From where the reader arrives, the first shelf's header is in view whole, not behind the aisle's sign,
        // and its paging buttons can be clicked.
        var camera = road.Get<Camera>(PlayerTemplate.CameraName);
        var header = road.Get<Canvas>("ShelfLabels_0");
        foreach (var window in new[] { new Vector2(1280, 720), new Vector2(800, 600) })
        {
            for (var x = 0; x <= 4; x++)
                for (var y = 0; y <= 2; y++)
                {
                    var pixel = new Vector2(header.PixelSize.X * (0.02f + 0.24f * x), header.PixelSize.Y * (0.05f + 0.45f * y));
                    Assert.True(AntichamberDoorsTests.Seen(road.World, camera, header, pixel, window, out _, out var hidden), $"the first shelf's header at {pixel}: {hidden}");
                }
            foreach (var name in new[] { "PrevPage_0", "NextPage_0" })
                Assert.True(AntichamberDoorsTests.Reachable(road.World, camera, road.Named(name), window, out var why), why);
        }
        Assert.Empty(road.Faults);
    }

    [Fact]
    public void A_shelf_s_covers_are_kept_at_the_size_their_slots_show_and_destroyed_when_the_reader_walks_away()
    {
        using var road = new GameWorld(standIn.Backend);
        road.StartUp();
        road.SignedIn();
        road.IntoLibrary(standIn.Backend.Data.LargeCategory);
        road.Until(() => road.Path("Shelf_0/Book_29").ActiveSelf, "the first shelf's books");

        var player = road.Named("Player").Transform;
        var away = player.Position;
        var trigger = road.Named("ShelfTrigger_0").Transform.Position;
        player.Position = new Vector3(trigger.X, away.Y, trigger.Z);
        var covers = Enumerable.Range(0, 30).Select(k => road.Path($"Shelf_0/Book_{k}/Cover").GetComponent<Image>()!).ToList();
        road.Until(() => covers.All(c => c.Sprite != null), "the first shelf's covers");

        var pictures = covers.Select(c => c.Sprite!.Texture).ToList();
        foreach (var (cover, picture) in covers.Zip(pictures))
        {
            var shown = cover.RectTransform.Size;
            // It covers what its slot shows, and no more than that: one side fits it exactly.
            Assert.True(picture.Width >= shown.X && picture.Height >= shown.Y, $"{picture.Width}x{picture.Height} under {shown}");
            Assert.True(picture.Width == (int)MathF.Ceiling(shown.X) || picture.Height == (int)MathF.Ceiling(shown.Y), $"{picture.Width}x{picture.Height} over {shown}");
        }
        // The stand-in's covers are two wide to three high, and keep their proportions.
        Assert.All(pictures, p => Assert.InRange(p.Width / (float)p.Height, 2f / 3 - 0.01f, 2f / 3 + 0.01f));

        player.Position = away;
        road.Until(() => covers.All(c => c.Sprite == null), "the covers let go");
        Assert.All(pictures, p => Assert.False(p.IsAlive));
    }
}
