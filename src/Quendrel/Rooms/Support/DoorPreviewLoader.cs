namespace Quendrel.Rooms;

/// <summary>
/// Shows each filled door of a second antichamber a small picture of its category's 360-degree image. The
/// pictures are fetched only while the reader is in that room (a panorama is large), one at a time through
/// the room's image queue, and shrunk to a preview; a door emptied or refilled since keeps no stale picture.
/// </summary>
public class DoorPreviewLoader : Component
{
    public const int PreviewWidth = 256, PreviewHeight = 128;
    /// <summary>What a door's picture shows until its preview has arrived: a dim frame, not a white box.</summary>
    public static readonly Color Waiting = new(0.22f, 0.24f, 0.3f);

    internal ImageController? images;
    internal DoorEventChannelSO? doorRetrieved;
    internal DoorDataContainer firstLevelDoor = null!;
    internal List<DoorDataContainer> doors = new();
    internal List<Image> pictures = new();

    private bool inside;
    private int fill;

    protected override void OnEnabled()
    {
        if (doorRetrieved != null) doorRetrieved.OnEventRaised += OnDoorRetrieved;
    }

    protected override void OnDisabled()
    {
        if (doorRetrieved != null) doorRetrieved.OnEventRaised -= OnDoorRetrieved;
    }

    /// <summary>The reader came in: fetch the pictures of the doors as they stand.</summary>
    public void Enter()
    {
        inside = true;
        Load();
    }

    /// <summary>The reader left: the pictures go, so only the room the reader is in holds them.</summary>
    public void Leave()
    {
        inside = false;
        fill++;
        ClearPictures();
    }

    private void OnDoorRetrieved(DoorDataContainer door)
    {
        if (door == firstLevelDoor) Refresh();
    }

    /// <summary>The doors stand for other sub-categories now: their pictures go, and come again while the reader is in the room.</summary>
    public void Refresh()
    {
        fill++;
        ClearPictures();
        if (inside) Load();
    }

    private void Load()
    {
        if (images == null) return;
        var request = ++fill;
        var n = Math.Min(doors.Count, pictures.Count);
        for (var i = 0; i < n; i++)
        {
            var door = doors[i];
            var picture = pictures[i];
            if (door == null || picture == null || string.IsNullOrEmpty(door.codeValue) || string.IsNullOrEmpty(door.jpg360)) continue;
            if (!WebAddress.IsHttpOrHttps(door.jpg360))
            {
                Log.Warning($"DoorPreviewLoader on '{Name}': the 360-degree image of '{door.codeValue}' is not an http or https address " +
                            $"({WebAddress.DescribeScheme(door.jpg360)}); its door shows no picture.");
                continue;
            }
            var code = door.codeValue;
            var arrived = DataAsset.Create<global::VoidEventSO>("Door Preview");
            arrived.OnEventRaised = () =>
            {
                arrived.OnEventRaised = null;
                if (request != fill || door.codeValue != code || !EngineObject.Alive(picture)) return;
                var full = images.GetTexture();
                if (full == null) return;
                picture.Sprite = new Sprite(Shrink(full, PreviewWidth, PreviewHeight), "preview " + code);
                picture.Color = Color.White;
            };
            images.RetrieveImage(door.jpg360, null, null, arrived, null);
        }
    }

    private void ClearPictures()
    {
        foreach (var p in pictures)
        {
            if (p == null) continue;
            p.Sprite = null;
            p.Color = Waiting;
        }
    }

    /// <summary>A small copy of a picture (nearest pixel), so the panorama itself need not be kept.</summary>
    internal static Texture2D Shrink(Texture2D source, int width, int height)
    {
        if (source.Width <= width && source.Height <= height) return source;
        var pixels = new byte[width * height * 4];
        var from = source.Pixels;
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Min(source.Height - 1, y * source.Height / height);
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Min(source.Width - 1, x * source.Width / width);
                Buffer.BlockCopy(from, (sy * source.Width + sx) * 4, pixels, (y * width + x) * 4, 4);
            }
        }
        return new Texture2D(width, height, pixels) { Name = source.Name + " (preview)" };
    }
}
