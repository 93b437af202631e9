using System.Numerics;
using Quendrel.Desktop.UI;
using Quendrel.Platform.UI;

namespace Quendrel.Desktop.Tests.Headless;

/// <summary>
/// How small the camera sees a world canvas's picture, which decides whether it needs mipmaps (more than two
/// picture pixels on a screen pixel somewhere).
/// </summary>
public sealed class CanvasMipmapTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>Screen pixels a metre at one metre's distance for a 60 degree vertical view on 720 rows.</summary>
    private static readonly float PixelsPerMetre = Screen.Y / (2f * MathF.Tan(30f * MathF.PI / 180f));

    private static float Seen(Vector3 canvasAt, Vector3 canvasTurn, float pictureScale = 1f, Vector3? cameraTurn = null)
    {
        using var world = new World();
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.LocalEulerAngles = cameraTurn ?? Vector3.Zero;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        var canvas = UIFactory.Canvas("Canvas", new Vector2(1280, 720), 3.2f, canvasAt, canvasTurn);
        var viewer = new CanvasRenderer.Viewer(camera.Transform.Position, PixelsPerMetre, Screen);
        return CanvasRenderer.Minification(canvas, pictureScale, CanvasRenderer.CameraView.Of(camera, viewer));
    }

    [Theory]
    // Facing the camera, the picture is seen at the same size all over: 1280 pixels over 3.2 m at 3 m (the loading screen).
    [InlineData(3f, 1.92f)]
    [InlineData(6f, 3.85f)]
    [InlineData(1.5f, 0.96f)]
    public void A_canvas_facing_the_camera_is_seen_as_small_as_its_distance_makes_it(float distance, float expected)
    {
        Assert.InRange(Seen(new Vector3(0, 0, distance), Vector3.Zero), expected - 0.02f, expected + 0.02f);
        // A picture of twice the canvas's pixels is twice as minified.
        Assert.InRange(Seen(new Vector3(0, 0, distance), Vector3.Zero, pictureScale: 2f), 2 * expected - 0.04f, 2 * expected + 0.04f);
    }

    [Fact]
    public void A_canvas_seen_at_a_slant_is_judged_by_its_farthest_corner()
    {
        var facing = Seen(new Vector3(0, 0, 3f), Vector3.Zero);
        var slanted = Seen(new Vector3(0, 0, 3f), new Vector3(0, 70, 0));

        Assert.True(facing < 2f, $"facing: {facing}");
        Assert.True(slanted > 2f, $"slanted: {slanted}");
    }

    [Theory]
    [InlineData(0f, 0f, -3f)] // behind the camera
    [InlineData(0f, -500f, 3f)] // far below the view (a room seen from the loading screen's camera)
    [InlineData(40f, 0f, 3f)] // beside the view
    public void A_canvas_out_of_view_needs_no_mipmaps_now(float x, float y, float z)
    {
        Assert.Equal(0f, Seen(new Vector3(x, y, z), Vector3.Zero));
    }

    [Fact]
    public void The_camera_turned_towards_a_canvas_sees_it()
    {
        // A canvas 6 m to the camera's right, the camera turned to face it.
        var seen = Seen(new Vector3(6f, 0, 0), new Vector3(0, 90, 0), cameraTurn: new Vector3(0, 90, 0));
        Assert.InRange(seen, 3.83f, 3.87f);
    }
}
