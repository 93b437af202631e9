/*
 * Builds a scene object and its MeshRenderer in one call.
 */
using System.Numerics;

namespace Quendrel.Platform.Rendering;

/// <summary>Makes primitive objects (a shape with a renderer).</summary>
public static class Primitives
{
    public static SceneObject Create(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var o = new SceneObject(name);
        // Parented before the position and scale are set, so those values end up relative to the
        // parent.
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = type;
        // Each object gets a new material, so recolouring one leaves the others alone.
        r.Material = new Material(Shaders.Lit, name) { Color = color };
        return o;
    }
}
