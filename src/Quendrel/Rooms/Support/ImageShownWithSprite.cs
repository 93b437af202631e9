namespace Quendrel.Rooms;

/// <summary>Shows an image only while it has a picture, so an empty picture slot is not a plain white block.</summary>
public class ImageShownWithSprite : Component
{
    internal Image? image;

    protected override void OnLateFrame()
    {
        if (image == null) return;
        var colour = image.Sprite != null ? Color.White : Color.Clear;
        if (image.Color != colour) image.Color = colour;
    }
}
