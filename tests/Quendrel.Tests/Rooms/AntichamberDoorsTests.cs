using System.Numerics;
using Quendrel.Platform.UI;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Rooms;

/// <summary>
/// The antichambers as a reader finds them, against the stand-in's catalogue: every category and publisher, and
/// every sub-category of each, reaches a door; and wherever the reader arrives (the hall, a room behind one of
/// its doors, the hall again on the way back) every door's way in can be clicked at once, on a 16:9 window and
/// on a 4:3 one, without turning.
/// </summary>
public class AntichamberDoorsTests : IClassFixture<StandInFixture>
{
    private static readonly Vector2[] Windows = { new(1280, 720), new(800, 600) };

    private readonly StandInFixture standIn;

    public AntichamberDoorsTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    private StandInBackend Backend => standIn.Backend;

    /// <summary>
    /// Whether the pointer reaches <paramref name="target"/> through <paramref name="camera"/> on a window of that
    /// size: its centre is seen (see <see cref="Seen"/>) and it is the first thing the pointer meets there.
    /// </summary>
    internal static bool Reachable(World world, Camera camera, SceneObject target, Vector2 window, out string why)
    {
        var canvas = target.GetComponentInParent<Canvas>()!;
        if (!Seen(world, camera, canvas, target.GetComponent<RectTransform>()!.Rect.Center, window, out var ray, out why))
        {
            why = $"'{target.Name}': {why}";
            return false;
        }
        var hitObject = UISystem.Of(world).Raycast(ray, window)?.Graphic.SceneObject;
        if (hitObject != null && hitObject.Transform.IsChildOf(target.Transform)) return true;
        why = $"the pointer at '{target.Name}' on the {window.X}x{window.Y} window hits {hitObject?.Name ?? "nothing"}";
        return false;
    }

    /// <summary>
    /// Whether a pixel of <paramref name="canvas"/> is seen through <paramref name="camera"/> on a window of that
    /// size: inside the window, and no other sign stands in front of it (signs take no pointer, so one in front
    /// would let a click through unseen). <paramref name="ray"/> is the pointer's ray through it.
    /// </summary>
    internal static bool Seen(World world, Camera camera, Canvas canvas, Vector2 pixel, Vector2 window, out Ray ray, out string why)
    {
        why = "";
        ray = default;
        var (centre, right, down, mpp) = canvas.Plane(window);
        var size = canvas.PixelSize;
        var point = centre + right * ((pixel.X - size.X / 2f) * mpp) + down * ((pixel.Y - size.Y / 2f) * mpp);
        var screen = camera.WorldToScreenPoint(point, window);
        if (screen.Z <= 0 || screen.X < 0 || screen.Y < 0 || screen.X >= window.X || screen.Y >= window.Y)
        {
            why = $"outside the {window.X}x{window.Y} window (at {screen.X:0}, {screen.Y:0})";
            return false;
        }
        ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y), window);
        var distance = Vector3.Distance(ray.Origin, point);
        foreach (var sign in world.FindObjectsOfType<Canvas>())
        {
            if (sign == canvas || !sign.IsActiveAndEnabled || sign.SceneObject.GetComponent<Image>() is not { Enabled: true }) continue;
            if (sign.RayToPixel(ray, window) != null && sign.RayDistance(ray, window) < distance - 0.01f)
            {
                why = $"hidden behind '{sign.Name}' on the {window.X}x{window.Y} window";
                return false;
            }
        }
        return true;
    }

    private static void AllReachable(GameWorld road, IEnumerable<SceneObject> targets, string where)
    {
        var camera = road.Get<Camera>(PlayerTemplate.CameraName);
        var list = targets.ToList();
        Assert.NotEmpty(list);
        foreach (var window in Windows)
            foreach (var target in list)
                Assert.True(Reachable(road.World, camera, target, window, out var why), where + ": " + why);
    }

    private static IEnumerable<SceneObject> Active(GameWorld road, string prefix, int count) =>
        Enumerable.Range(0, count).Select(i => road.World.Find(prefix + i)).Where(o => o != null)!;

    /// <summary>The codes the doors behind hall door <paramref name="i"/> lead to, page by page, checking each page's doors can be clicked.</summary>
    private static List<string> SubDoorCodes(GameWorld road, int i)
    {
        var codes = new List<string>();
        for (var page = 0; page < 20; page++)
        {
            var doors = Active(road, $"SubDoor_{i}_", SecondAntichamberRoom.DoorCount).ToList();
            AllReachable(road, doors, $"room {i}, page {page + 1}");
            codes.AddRange(doors.Select(d => d.GetComponentInParent<DoorDataContainer>()!.codeValue));
            var next = road.World.Find("NextSubDoors_" + i)?.GetComponent<Button>();
            if (next is not { Interactable: true }) return codes;
            AllReachable(road, new[] { next.SceneObject }, $"room {i}'s next page");
            road.Click("NextSubDoors_" + i);
        }
        throw new InvalidOperationException("the pages of room " + i + " do not end");
    }

    /// <summary>Every hall door's list entry and, through each door with books, every sub-category with books reaches a door.</summary>
    private static void EveryEntryReachesADoor(GameWorld road, IReadOnlyList<(string Code, string Name, string[] Subs)> expected, string view)
    {
        road.Until(() => road.Get<Label>("DoorName_0").Text == expected[0].Name, "the hall's doors in the " + view + " view");
        var withBooks = expected.Count(e => e.Subs.Length > 0);
        road.Until(() => Enumerable.Range(0, AntichamberRoom.DoorCount).Count(i =>
            road.Get<CategorySecondAntichamberVisualizer>("SecondAntichamber_" + i)._roomPreviewerText!.Text.Length > 0) == withBooks,
            "every room behind the hall in the " + view + " view");
        road.World.StepFrames(2);
        Assert.True(expected.Count <= AntichamberRoom.DoorCount, "the stand-in's lists fit one page of hall doors");
        Assert.Equal(expected.Select(e => e.Code), Enumerable.Range(0, expected.Count).Select(i => road.Get<DoorDataContainer>("DoorFrame_" + i).codeValue));

        var spawn = road.Named("Player").Transform.Position;
        for (var i = 0; i < expected.Count; i++)
        {
            // The way in of every hall door can be clicked from where the reader stands, and so can it again on the way back.
            AllReachable(road, Active(road, "Door_", AntichamberRoom.DoorCount), view + " hall");
            if (expected[i].Subs.Length == 0) continue;
            road.Click("Door_" + i);
            Assert.Equal(expected[i].Subs.OrderBy(c => c, StringComparer.Ordinal), SubDoorCodes(road, i).OrderBy(c => c, StringComparer.Ordinal));
            road.Click("BackDoor_" + i);
            // Back where the reader arrived (gravity holds it on the floor, to a hair's breadth).
            Assert.True(Vector3.Distance(spawn, road.Named("Player").Transform.Position) < 1e-3f, "the reader is back where it arrived");
            Assert.True(Vector3.Distance(Vector3.UnitZ, road.Named("Player").Transform.Forward) < 1e-3f, "the reader is back facing the doors");
        }
    }

    [Fact]
    public void Every_sub_category_of_every_category_and_publisher_reaches_a_door_that_can_be_clicked_on_arrival()
    {
        using var road = new GameWorld(Backend);
        var data = Backend.Data;
        road.SignIn();
        road.EnterAntichamber();

        var categories = data.Categories
            .Select(c => (c.Code, c.Description, c.Children.Where(s => s.BookCount > 0).Select(s => s.Code).ToArray())).ToList();
        EveryEntryReachesADoor(road, categories, "categories");

        road.Click("ResearchTypeButton");
        var publishers = data.Publishers
            .Select(p => (p.Code, p.Name, data.Categories.Where(c => c.AllBooks().Any(b => b.PublisherCode == p.Code)).Select(c => p.Code + ":" + c.Code).ToArray()))
            .ToList();
        // A publisher's room has a door for each top-level category it has books in: more than the room behind any category.
        Assert.True(publishers.Max(p => p.Item3.Length) > categories.Max(c => c.Item3.Length));
        EveryEntryReachesADoor(road, publishers, "publishers");

        Assert.Empty(road.Faults);
    }
}
