using System.Numerics;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

/// <summary>The covers a shelf shows while the reader stands at it, in the real library against the stand-in.</summary>
public class ShelfCoverTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public ShelfCoverTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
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
