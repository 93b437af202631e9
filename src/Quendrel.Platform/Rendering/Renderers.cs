using System.Numerics;

namespace Quendrel.Platform.Rendering;

public enum PrimitiveType { Cube, Sphere, Plane, Quad, Cylinder, Capsule }

/// <summary>Base of everything drawn in the world.</summary>
public abstract class Renderer : Component
{
    private Material? shared;
    private Material? instance;

    /// <summary>The material shared with other renderers.</summary>
    public Material? SharedMaterial { get => shared; set { shared = value; instance = null; } }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material Material
    {
        get
        {
            if (instance == null)
            {
                instance = shared != null ? new Material(shared) : new Material();
                shared = instance;
            }
            return instance;
        }
        set { shared = value; instance = value; }
    }

    /// <summary>Draw order hint for transparent surfaces (higher draws later).</summary>
    public int SortingOrder { get; set; }
    public bool CastShadows { get; set; } = true;
}

/// <summary>Draws a primitive shape.</summary>
public class MeshRenderer : Renderer
{
    public PrimitiveType Mesh { get; set; } = PrimitiveType.Cube;
}

/// <summary>Draws a glTF model (.glb bytes); the desktop loads and animates it.</summary>
public class ModelRenderer : Renderer
{
    private byte[]? glb;

    /// <summary>The model's binary glTF content.</summary>
    public byte[]? Glb { get => glb; set { glb = value; Version++; } }
    public int Version { get; private set; }
    /// <summary>Name of the animation clip the desktop plays, if any.</summary>
    public string? AnimationClip { get; set; }
    public float AnimationSpeed { get; set; } = 1f;
}

/// <summary>A directional or point light.</summary>
public class Light : Component
{
    public enum LightKind { Directional, Point }
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}

/// <summary>Per-world look settings: sky material, ambient light, fog.</summary>
public sealed class RenderSettings
{
    public Material? Skybox { get; set; }
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.55f);
    public bool Fog { get; set; }

    public static RenderSettings Of(World world) => world.GetOrAddService(() => new RenderSettings());
}

/// <summary>Makes primitive objects (a shape with a renderer).</summary>
public static class Primitives
{
    public static SceneObject Create(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = type;
        r.Material = new Material(Shaders.Lit, name) { Color = color };
        return o;
    }
}
