using System.Numerics;

namespace Quendrel.Desktop.Rendering;

/// <summary>
/// Whether a 360-degree picture drawn around the camera is magnified everywhere in the view. Its texels are
/// packed closer towards its poles, so only a view that reaches far up or down samples it smaller than a screen
/// pixel. Where it is magnified, the smallest mipmap level is what trilinear filtering reads anyway, so plain
/// bilinear filtering gives the same picture and spares a software renderer the level-of-detail work for every
/// pixel of the sky.
/// </summary>
public static class PanoramaDetail
{
    /// <summary>
    /// Texels a screen pixel may span at most for the view to count as magnified: below one, with room for a
    /// renderer that estimates the level of detail per block of pixels and roughly.
    /// </summary>
    public const float MostTexelsPerPixel = 0.7f;

    /// <summary>Latitude (degrees) beyond which the picture is always treated as minified: its pole is in view.</summary>
    private const float PoleLatitude = 89f;

    /// <summary>
    /// True when a picture of <paramref name="width"/> by <paramref name="height"/> texels (360 by 180 degrees),
    /// its north pole along <paramref name="up"/>, is magnified everywhere in a view looking along
    /// <paramref name="forward"/> with a vertical field of <paramref name="fovDegrees"/> on a screen of
    /// <paramref name="screenHeight"/> pixels and <paramref name="aspect"/>.
    /// </summary>
    public static bool Magnified(Vector3 forward, Vector3 up, float fovDegrees, float aspect, float screenHeight, int width, int height)
    {
        if (width <= 0 || height <= 0 || screenHeight <= 0 || aspect <= 0 || fovDegrees <= 0 || fovDegrees >= 180) return false;
        var f = forward.LengthSquared() > 0 ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var u = up.LengthSquared() > 0 ? Vector3.Normalize(up) : Vector3.UnitY;
        var tanHalf = MathF.Tan(fovDegrees * MathF.PI / 360f);
        // Screen pixels a radian at the middle of the view; away from the middle a pixel spans a smaller angle.
        var pixelsPerRadian = screenHeight / 2f / tanHalf;
        // The widest angle from the middle of the view to its corners, and the farthest latitude it reaches.
        var corner = MathF.Atan(tanHalf * MathF.Sqrt(1 + aspect * aspect));
        var centreLatitude = MathF.Abs(MathF.Asin(Math.Clamp(Vector3.Dot(f, u), -1f, 1f)));
        var farthest = centreLatitude + corner;
        if (farthest >= PoleLatitude * MathF.PI / 180f) return false;
        // Along a parallel at latitude L a radian holds width / (2 pi cos L) texels; a ray at angle a from the
        // middle of the view sees at least pixelsPerRadian / cos a pixels a radian, and reaches latitude L <= centre + a.
        // Their ratio grows with a, so the corners bound it.
        var alongParallel = width / (2 * MathF.PI) * MathF.Cos(corner) / (pixelsPerRadian * MathF.Cos(farthest));
        var alongMeridian = height / MathF.PI / pixelsPerRadian;
        return MathF.Max(alongParallel, alongMeridian) <= MostTexelsPerPixel;
    }
}
