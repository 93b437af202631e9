using System.Numerics;
using Quendrel.Desktop.Rendering;

namespace Quendrel.Desktop.Tests.Headless;

/// <summary>
/// When a 360-degree picture around the camera is magnified all over the view (so it can be read from its full-size
/// level only): a level view of a wide window is, a view reaching towards a pole or a small window is not.
/// </summary>
public sealed class PanoramaDetailTests
{
    private static Vector3 Pitched(float degrees) => new(0, MathF.Sin(degrees * MathF.PI / 180), MathF.Cos(degrees * MathF.PI / 180));

    [Theory]
    // pitch, vertical field, window height, picture width, expected
    [InlineData(0f, 60f, 720f, 2048, true)]
    [InlineData(-8f, 60f, 720f, 2048, true)]
    [InlineData(8f, 60f, 720f, 2048, true)]
    [InlineData(20f, 60f, 720f, 2048, false)] // the corners reach 70 degrees up, where the texels crowd
    [InlineData(45f, 60f, 720f, 2048, false)]
    [InlineData(90f, 60f, 720f, 2048, false)] // the pole itself
    [InlineData(-90f, 60f, 720f, 2048, false)]
    [InlineData(0f, 60f, 180f, 2048, false)] // a small window: a pixel spans several texels
    [InlineData(0f, 60f, 720f, 8192, false)] // a large picture
    [InlineData(30f, 20f, 720f, 2048, true)] // a narrow field: many pixels a degree
    public void LevelOfDetail(float pitch, float fov, float height, int width, bool magnified) =>
        Assert.Equal(magnified, PanoramaDetail.Magnified(Pitched(pitch), Vector3.UnitY, fov, 16f / 9f, height, width, width / 2));

    [Fact]
    public void FollowsThePicturesOwnPoles()
    {
        // A picture turned on its side has its poles along x: looking along x looks at a pole, along z at its equator.
        Assert.False(PanoramaDetail.Magnified(Vector3.UnitX, Vector3.UnitX, 60, 16f / 9f, 720, 2048, 1024));
        Assert.True(PanoramaDetail.Magnified(Vector3.UnitZ, Vector3.UnitX, 60, 16f / 9f, 720, 2048, 1024));
    }

    [Theory]
    [InlineData(0f, 720f, 2048, 1024)] // no field of view
    [InlineData(180f, 720f, 2048, 1024)]
    [InlineData(60f, 0f, 2048, 1024)] // a window not yet sized
    [InlineData(60f, 720f, 0, 0)] // a picture not there
    public void AnythingUnusualKeepsTheMipmaps(float fov, float height, int width, int pictureHeight) =>
        Assert.False(PanoramaDetail.Magnified(Vector3.UnitZ, Vector3.UnitY, fov, 16f / 9f, height, width, pictureHeight));
}
