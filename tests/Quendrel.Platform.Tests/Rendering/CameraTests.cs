using System.Numerics;
using Quendrel.Platform.Tests.Core;

namespace Quendrel.Platform.Tests.Rendering;

public class CameraTests
{
    private static readonly float Wide = Camera.HorizontalFieldOfView(70, 16f / 9f);

    private static (World world, Camera camera) Eye()
    {
        var world = new World();
        world.OpenScene();
        var camera = new SceneObject("Eye").AddComponent<Camera>();
        camera.FieldOfView = 70;
        camera.MinHorizontalFieldOfView = Wide;
        return (world, camera);
    }

    [Theory]
    [InlineData(1280, 720, "as set")]      // the shape it was framed for
    [InlineData(1920, 720, "as set")]      // wider: the vertical view stays, more is seen across
    [InlineData(800, 600, "widened")]      // narrower: the vertical view widens, the view across stays
    [InlineData(1000, 1000, "widened")]
    [InlineData(300, 1200, "at its limit")] // very narrow: widened only up to the limit
    public void A_narrower_window_widens_the_view_so_the_view_across_stays(int width, int height, string vertical)
    {
        var (world, camera) = Eye();
        using var _ = world;
        var aspect = width / (float)height;
        var fov = camera.FieldOfViewAt(aspect);
        var across = Camera.HorizontalFieldOfView(fov, aspect);
        switch (vertical)
        {
            case "as set": Assert.Equal(70f, fov); Assert.True(across >= Wide - 0.01f); break;
            case "widened": Assert.InRange(fov, 70.01f, Camera.MaxFieldOfView); Assert.Equal(Wide, across, 0.01f); break;
            default: Assert.Equal(Camera.MaxFieldOfView, fov); Assert.True(across < Wide); break;
        }

        var screen = new Vector2(width, height);
        if (MathF.Abs(across - Wide) < 0.01f)
        {
            // What stands at the edge of the view across is at the window's edge.
            var edge = Wide / 2f * MathUtil.Deg2Rad;
            Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(-MathF.Sin(edge), 0, MathF.Cos(edge)) * 10, screen).X, 0.5f);
        }
        // A ray through a window pixel meets the point that projects there.
        var point = new Vector3(2, 1.5f, 9);
        var pixel = camera.WorldToScreenPoint(point, screen);
        var ray = camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y), screen);
        Assert.True(Vector3.Distance(ray.GetPoint(point.Length()), point) < 0.01f);
    }

    [Fact]
    public void Without_a_horizontal_view_to_keep_the_vertical_view_is_as_set()
    {
        var (world, camera) = Eye();
        using var _ = world;
        camera.MinHorizontalFieldOfView = 0;
        Assert.Equal(70f, camera.FieldOfViewAt(4f / 3f));
        Assert.Equal(70f, camera.FieldOfViewAt(float.NaN));
        Assert.Equal(70f, camera.FieldOfViewAt(0));
    }
}
