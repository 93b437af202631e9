using System.Numerics;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>Pieces the library rooms share: the room's shell, lights, doors, signs and the icons of the book panel.</summary>
internal static class RoomKit
{
    public static readonly Color Wood = new(0.42f, 0.27f, 0.15f);
    public static readonly Color DarkWood = new(0.28f, 0.17f, 0.09f);
    public static readonly Color Plaster = new(0.82f, 0.77f, 0.68f);
    public static readonly Color Marble = new(0.72f, 0.7f, 0.66f);
    public static readonly Color Ceiling = new(0.93f, 0.91f, 0.87f);
    public static readonly Color Brass = new(0.8f, 0.64f, 0.28f);
    public static readonly Color SignColor = new(0.1f, 0.12f, 0.16f, 0.94f);
    public static readonly Color Gold = new(0.98f, 0.82f, 0.42f);

    /// <summary>
    /// Floor, ceiling (or, open to the sky, a cornice) and four walls of a box-shaped room centred on
    /// <paramref name="center"/> (floor level), each solid so the reader's body stops at it, with
    /// <paramref name="lamps"/> soft lamps along it. The scene's sun is <see cref="Sun"/>, once per scene.
    /// </summary>
    public static SceneObject Shell(string name, Vector3 center, float width, float depth, float height, Color wall, Color floor, int lamps = 0, bool roof = true)
    {
        var room = new SceneObject(name);
        room.Transform.Position = center;
        Solid(PrimitiveType.Cube, "Floor", new Vector3(0, -0.05f, 0), new Vector3(width, 0.1f, depth), floor, room.Transform);
        if (roof) Solid(PrimitiveType.Cube, "Ceiling", new Vector3(0, height + 0.05f, 0), new Vector3(width, 0.1f, depth), Ceiling, room.Transform);
        else Primitives.Create(PrimitiveType.Cube, "Cornice", new Vector3(0, height, depth / 2 - 0.2f), new Vector3(width, 0.25f, 0.4f), Marble, room.Transform);
        Solid(PrimitiveType.Cube, "WallNorth", new Vector3(0, height / 2, depth / 2), new Vector3(width, height, 0.2f), wall, room.Transform);
        Solid(PrimitiveType.Cube, "WallSouth", new Vector3(0, height / 2, -depth / 2), new Vector3(width, height, 0.2f), wall, room.Transform);
        Solid(PrimitiveType.Cube, "WallEast", new Vector3(width / 2, height / 2, 0), new Vector3(0.2f, height, depth), wall, room.Transform);
        Solid(PrimitiveType.Cube, "WallWest", new Vector3(-width / 2, height / 2, 0), new Vector3(0.2f, height, depth), wall, room.Transform);
        Primitives.Create(PrimitiveType.Cube, "Skirting", new Vector3(0, 0.08f, depth / 2 - 0.12f), new Vector3(width, 0.16f, 0.04f), DarkWood, room.Transform);

        for (var i = 0; i < lamps; i++)
        {
            var lamp = new SceneObject("Lamp_" + i);
            lamp.Transform.SetParent(room.Transform, false);
            var along = lamps == 1 ? 0 : -depth / 2 + depth * (i + 0.5f) / lamps;
            lamp.Transform.LocalPosition = new Vector3(0, height - 0.3f, along);
            var light = lamp.AddComponent<Light>();
            light.Kind = Light.LightKind.Point;
            light.Color = new Color(1f, 0.93f, 0.8f);
            light.Intensity = 0.35f;
            light.Range = Math.Max(width, depth / Math.Max(1, lamps));
        }
        return room;
    }

    /// <summary>
    /// A sky of the rooms open to the air: a panoramic material whose picture, made here, fades from a pale
    /// horizon to a deep blue zenith (a room's own 360-degree image replaces it when one is chosen).
    /// </summary>
    public static Material DaySky(string name = "Day Sky") =>
        GradientSky(name, new Color(0.28f, 0.47f, 0.82f), new Color(0.85f, 0.9f, 0.95f));

    /// <summary>A panoramic sky fading from <paramref name="horizon"/> to <paramref name="zenith"/>, over a grey ground.</summary>
    public static Material GradientSky(string name, Color zenith, Color horizon)
    {
        const int w = 64, h = 32;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            // Row 0 is the zenith, the middle row the horizon, the lower half the ground haze.
            var up = 1f - y / (h / 2f);
            var (r, g, b) = up >= 0
                ? (MathUtil.Lerp(horizon.r, zenith.r, up), MathUtil.Lerp(horizon.g, zenith.g, up), MathUtil.Lerp(horizon.b, zenith.b, up))
                : (horizon.r * 0.7f, horizon.g * 0.7f, horizon.b * 0.65f);
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                pixels[i] = (byte)(r * 255); pixels[i + 1] = (byte)(g * 255); pixels[i + 2] = (byte)(b * 255); pixels[i + 3] = 255;
            }
        }
        var material = new Material(Shaders.SkyboxPanoramic, name);
        material.SetTexture(Material.MainTexProperty, new Texture2D(w, h, pixels) { Name = name });
        return material;
    }

    /// <summary>The scene's one sun: the desktop lights with a few lights only, so a scene has a single directional one.</summary>
    public static Light Sun(float intensity = 0.75f)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(55, -35, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = intensity;
        light.Color = new Color(1f, 0.97f, 0.9f);
        return light;
    }

    /// <summary>A primitive with a solid box collider of its own size.</summary>
    public static SceneObject Solid(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var o = Primitives.Create(type, name, position, scale, color, parent);
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>
    /// A door in a wall: two posts, a lintel and a closed wooden leaf, facing -z of <paramref name="parent"/>'s
    /// space (towards the reader). Returns the door's root; its sign canvas goes in front of the leaf.
    /// </summary>
    public static SceneObject DoorFrame(string name, Transform? parent, Vector3 position, float yawDegrees, float width = 1.6f, float height = 2.6f)
    {
        var door = new SceneObject(name);
        door.Transform.SetParent(parent, false);
        door.Transform.LocalPosition = position;
        door.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        var t = door.Transform;
        Primitives.Create(PrimitiveType.Cube, "PostLeft", new Vector3(-width / 2 - 0.1f, height / 2, 0), new Vector3(0.2f, height, 0.3f), DarkWood, t);
        Primitives.Create(PrimitiveType.Cube, "PostRight", new Vector3(width / 2 + 0.1f, height / 2, 0), new Vector3(0.2f, height, 0.3f), DarkWood, t);
        Primitives.Create(PrimitiveType.Cube, "Lintel", new Vector3(0, height + 0.12f, 0), new Vector3(width + 0.6f, 0.24f, 0.34f), DarkWood, t);
        Primitives.Create(PrimitiveType.Cube, "Leaf", new Vector3(0, height / 2, 0.02f), new Vector3(width, height, 0.08f), Wood, t);
        Primitives.Create(PrimitiveType.Sphere, "Knob", new Vector3(width / 2 - 0.18f, 1.05f, -0.06f), new Vector3(0.08f), Brass, t);
        return door;
    }

    /// <summary>
    /// A world-space canvas of <paramref name="pixels"/> standing <paramref name="metresWide"/> wide at a local position.
    /// A <paramref name="backed"/> sign, one that stands free and is seen from behind too, gets a thin wooden board
    /// behind it, so its back is a plain panel instead of its text mirrored.
    /// </summary>
    public static Canvas Sign(string name, Transform? parent, Vector2 pixels, float metresWide, Vector3 position, Color? background = null,
        float yawDegrees = 0, bool backed = false)
    {
        var canvas = UIFactory.Canvas(name, pixels, metresWide, position, new Vector3(0, yawDegrees, 0), parent);
        if (background is { } bg)
        {
            var panel = canvas.SceneObject.AddComponent<Image>();
            panel.Color = bg;
            panel.RaycastTarget = false;
            if (backed)
            {
                const float thickness = 0.02f;
                var height = metresWide * pixels.Y / pixels.X;
                var board = Primitives.Create(PrimitiveType.Cube, "SignBack", new Vector3(0, 0, thickness / 2 + 0.004f),
                    new Vector3(metresWide, height, thickness), DarkWood, canvas.Transform);
                board.GetComponent<MeshRenderer>()!.CastShadows = false;
            }
        }
        return canvas;
    }

    /// <summary>
    /// The way out of a library room: a door in the entrance wall (facing into the room) whose sign holds one
    /// button per way, each loading its scene group; written large enough to be read from the middle of the room.
    /// </summary>
    public static Canvas ExitDoor(AssetCatalogue assets, Vector3 position, params (string Name, string Caption, SceneGroupSO Group)[] ways)
    {
        var door = DoorFrame("ExitDoor", null, position, 180, width: 1.8f, height: 2.8f);
        var sign = Sign("ExitSign", door.Transform, new Vector2(500, 330), 2.4f, new Vector3(0, 1.7f, -0.2f), SignColor);
        for (var i = 0; i < ways.Length; i++)
        {
            var (name, caption, group) = ways[i];
            var button = UIFactory.Button(name, sign.Transform, caption, 20, 40 + i * 140, 460, 110, fontSize: 48);
            LabelFit.On(UIFactory.CaptionOf(button)!, 30);
            var loader = button.SceneObject.AddComponent<SceneLoader>();
            loader.sceneGroup = group;
            loader.sceneGroupRequestEvent = assets.SceneGroupRequest;
            button.OnClick.AddPersistent(loader.LoadSceneGroup);
        }
        return sign;
    }

    /// <summary>
    /// A label that shows its text as is (texts from the backend carry no markup of ours), inside its box: what does
    /// not fit is cut with "…".
    /// </summary>
    public static Label PlainLabel(string name, Transform parent, string text, float x, float y, float w, float h, float size,
        TextAlignment align = TextAlignment.Center, Color? color = null)
    {
        var label = UIFactory.Label(name, parent, text, x, y, w, h, size, align, color);
        label.RichText = false;
        label.Overflow = TextOverflow.Ellipsis;
        return label;
    }

    /// <summary>A flat icon picture of one colour (the option icons' off and on pictures).</summary>
    public static Sprite Icon(string name, Color color) => new(Texture2D.Solid(color, 8), name);

    /// <summary>A steady colour for a book from its id, so a book keeps its colour from page to page.</summary>
    public static Color BookColor(string id)
    {
        // FNV-1a, then the high bits: neighbouring ids ("100001", "100002") get far-apart colours.
        var hash = 2166136261u;
        foreach (var ch in id ?? "") hash = unchecked((hash ^ ch) * 16777619u);
        hash = unchecked(hash * 2654435761u);
        var hue = (hash >> 16) / 65535f;
        var value = 0.45f + ((hash >> 8) & 0xFF) / 255f * 0.25f;
        return FromHue(hue, 0.5f, value);
    }

    private static Color FromHue(float h, float s, float v)
    {
        var i = (int)(h * 6) % 6;
        var f = h * 6 - MathF.Floor(h * 6);
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
