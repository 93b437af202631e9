using System.Globalization;
using System.Numerics;
using Quendrel.Avatar;
using Quendrel.Platform.Networking;
using Quendrel.Rooms;

namespace Quendrel.Desktop.Showcase;

/// <summary>
/// "AvatarShowcase": a reading room with shelves where other readers' avatars walk, run, stand and jump, each a
/// copy of the player template as another peer's reader arrives (its avatar loaded from the avatar service, its
/// movement and animator parameters set as the peer's updates would set them). For looking at the avatars in
/// the window (<c>--room AvatarShowcase</c>) and for the avatar bench.
/// </summary>
public static class AvatarShowcase
{
    public const string SceneName = "AvatarShowcase";
    public const string BuildPath = "Scenes/AvatarShowcase.unity";
    public const int DefaultReaders = 20;
    public static readonly string[] AvatarIds = { "avatar-blu", "avatar-verde", "avatar-rosso", "avatar-oro", "avatar-viola" };
    private static readonly string[] Names = { "Giulia", "Marco", "Sofia", "Luca", "Chiara", "Paolo", "Elena", "Davide", "Anna", "Matteo" };
    public static readonly Vector3 CameraPosition = new(0, 1.75f, -7.5f);

    public static void Register(World world, GameSettings settings) =>
        world.Scenes.Register(SceneName, BuildPath, _ => Build(world, settings.AvatarModelBaseUrl, DefaultReaders));

    /// <summary>Builds the room with <paramref name="readers"/> readers (none: the room alone).</summary>
    public static List<SceneObject> Build(World world, string avatarBaseUrl, int readers)
    {
        RoomKit.Shell("ReadingRoom", new Vector3(0, 0, 0), 22, 20, 4.5f, RoomKit.Plaster, RoomKit.Marble, lamps: 2);
        RoomKit.Sun(0.7f);
        for (var i = 0; i < 6; i++)
        {
            var x = -8.5f + i * 3.4f;
            Shelf("WallShelf_" + i.ToString(CultureInfo.InvariantCulture), new Vector3(x, 0, 9.55f), 0);
        }
        Shelf("MiddleShelf", new Vector3(0, 0, 4.8f), 0);

        var eye = new SceneObject("ShowcaseCamera");
        eye.Transform.Position = CameraPosition;
        eye.Transform.LocalEulerAngles = new Vector3(9, 0, 0);
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 65;
        camera.FarClip = 120;

        var made = new List<SceneObject>();
        if (readers <= 0) return made;
        // The game's own player template when it is installed, else one of this room's.
        var template = (NetworkTemplates.Of(world).Find(PlayerTemplate.Key) ?? PlayerTemplate.Build(world, null, null, null, null, null, avatarBaseUrl)).SceneObject;
        for (var n = 0; n < readers; n++)
        {
            var reader = world.Instantiate(template);
            reader.Name = "Reader_" + n.ToString(CultureInfo.InvariantCulture);
            var walker = reader.AddComponent<ShowcaseWalker>();
            // Four kinds of readers: walkers on wide circles, runners on a far one, a few standing, one who jumps.
            var ring = n % 4;
            walker.centre = new Vector3(ring == 3 ? -5 : 2.5f * (ring - 1), 0, 1.2f + (n % 3) * 0.4f);
            walker.radius = ring == 2 ? 0 : 1.6f + (n % 5) * 0.45f;
            walker.speed = ring == 1 ? 6 : ring == 2 ? 0 : 4;
            walker.phase = n * 0.9f;
            walker.jumps = ring == 2 && n % 8 == 2;
            walker.avatarId = AvatarIds[n % AvatarIds.Length];
            walker.readerName = Names[n % Names.Length];
            walker.Place(0);
            reader.GetComponent<AvatarLoader>()!.loadOnStart = false;
            made.Add(reader);
        }
        return made;
    }

    /// <summary>A bookcase full of coloured book backs, solid like the library's.</summary>
    private static void Shelf(string name, Vector3 position, float yaw)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var body = root.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 1.2f, 0);
        body.Size = new Vector3(3f, 2.4f, 0.45f);
        Primitives.Create(PrimitiveType.Cube, "Case", new Vector3(0, 1.2f, 0.05f), new Vector3(3f, 2.4f, 0.4f), RoomKit.DarkWood, root.Transform);
        for (var board = 0; board < 4; board++)
            for (var b = 0; b < 14; b++)
            {
                var id = (name.GetHashCode() + board * 31 + b).ToString(CultureInfo.InvariantCulture);
                var h = 0.3f + (b * 7 % 5) * 0.025f;
                Primitives.Create(PrimitiveType.Cube, "Book", new Vector3(-1.35f + b * 0.2f, 0.25f + board * 0.56f + h / 2, -0.18f),
                    new Vector3(0.16f, h, 0.05f), RoomKit.BookColor(id), root.Transform);
            }
    }
}
