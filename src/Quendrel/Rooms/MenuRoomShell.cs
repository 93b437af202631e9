/*
 * Assembles a closed box room from scaled cubes and two lights under one root object, which is
 * returned so that the caller can place the whole shell through it.
 */
using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>The plain room the menu rooms (login, avatar creator, session chooser) stand in: floor, ceiling, walls and light.</summary>
internal static class MenuRoomShell
{
    public static SceneObject Build(string name, Color wall, Color floor)
    {
        var room = new SceneObject(name);
        // Centred at -0.05 and 0.1 thick, the slab has its top at y = 0, where the walls begin.
        Primitives.Create(PrimitiveType.Cube, "Floor", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10), floor, room.Transform);
        Primitives.Create(PrimitiveType.Cube, "Ceiling", new Vector3(0, 3.05f, 0), new Vector3(10, 0.1f, 10), RoomKit.Ceiling, room.Transform);
        // The walls span y = 0 to 3, meeting the ceiling's underside (3.05 - 0.05); 0.2 thick and
        // centred 5 out, their inner faces stand at 4.9.
        Primitives.Create(PrimitiveType.Cube, "WallNorth", new Vector3(0, 1.5f, 5), new Vector3(10, 3, 0.2f), wall, room.Transform);
        Primitives.Create(PrimitiveType.Cube, "WallSouth", new Vector3(0, 1.5f, -5), new Vector3(10, 3, 0.2f), wall, room.Transform);
        Primitives.Create(PrimitiveType.Cube, "WallEast", new Vector3(5, 1.5f, 0), new Vector3(0.2f, 3, 10), wall, room.Transform);
        Primitives.Create(PrimitiveType.Cube, "WallWest", new Vector3(-5, 1.5f, 0), new Vector3(0.2f, 3, 10), wall, room.Transform);

        var sun = new SceneObject("Light");
        sun.Transform.SetParent(room.Transform, false);
        sun.Transform.LocalEulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 1f;

        var lamp = new SceneObject("Lamp");
        lamp.Transform.SetParent(room.Transform, false);
        lamp.Transform.LocalPosition = new Vector3(0, 2.8f, 0);
        var point = lamp.AddComponent<Light>();
        point.Kind = Light.LightKind.Point;
        point.Color = new Color(1f, 0.93f, 0.8f);
        // Far enough for the floor's corners, about 7.5 from the lamp (4.9 across, 4.9 along, 2.8
        // down).
        point.Range = 8f;
        return room;
    }
}
