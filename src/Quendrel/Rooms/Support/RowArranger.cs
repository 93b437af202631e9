using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>
/// Stands the children of its object in a row along the object's local x axis, evenly spaced, each turned by
/// <see cref="turn"/> degrees about its own upright axis (the friends totems, turned towards the room's entrance).
/// </summary>
public class RowArranger : Component
{
    internal float spacing = 1.5f;
    internal float turn;

    private int arranged = -1;

    protected override void OnLateFrame()
    {
        var children = Transform.Children;
        var alive = 0;
        foreach (var c in children) if (c.SceneObject.IsAlive) alive++;
        if (alive == arranged) return;
        arranged = alive;
        var i = 0;
        foreach (var c in children)
        {
            if (!c.SceneObject.IsAlive) continue;
            c.LocalPosition = new Vector3(i * spacing, 0, 0);
            c.LocalEulerAngles = new Vector3(0, turn, 0);
            i++;
        }
    }
}
