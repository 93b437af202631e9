namespace Quendrel.Platform.Rendering;

/// <summary>A region of a texture used by UI images.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture2D texture, string name = "")
    {
        Texture = texture;
        Name = name;
    }

    public Texture2D Texture { get; }
}
