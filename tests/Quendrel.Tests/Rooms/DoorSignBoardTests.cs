using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

/// <summary>The sign boards of the doors behind the hall's doors, against the stand-in's categories.</summary>
public class DoorSignBoardTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public DoorSignBoardTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    [Fact]
    public void Only_doors_that_lead_to_a_sub_category_with_books_carry_a_sign_board()
    {
        using var road = new GameWorld(Backend);
        var data = Backend.Data;
        road.SignIn();
        road.EnterAntichamber();
        var withBooks = data.Categories.Count(c => c.BookCount > 0);
        // One list request is for the hall and one for each category with books, so 4 such
        // categories make at least 5. The label shows that the last reply has also reached its
        // room.
        road.Until(() => road.On("/api/category_list_vr").Count >= 1 + withBooks && road.Get<Label>("PreviewerText_" + (withBooks - 1)).Text.Length > 0,
            "every second antichamber");
        road.World.StepFrames(2);

        var shown = 0;
        var hidden = 0;
        for (var i = 0; i < AntichamberRoom.DoorCount; i++)
        {
            var children = data.Categories[i].Children;
            for (var j = 0; j < SecondAntichamberRoom.DoorCount; j++)
            {
                // The index is tested first, so a door beyond the last sub-category counts as
                // leading nowhere instead of reading past the list.
                var leads = j < children.Count && children[j].BookCount > 0;
                var board = road.Get<Image>($"SubDoorSign_{i}_{j}");
                Assert.True(leads == board.Enabled, $"door {i}_{j}: {(leads ? "a sub-category with books, but no board" : "nothing behind it, but a board")}");
                if (leads) shown++; else hidden++;
            }
        }
        // The stand-in's categories give both kinds of door.
        Assert.True(shown > 0 && hidden > 0, $"{shown} doors with a board, {hidden} without");
        Assert.Empty(road.Faults);
    }
}
