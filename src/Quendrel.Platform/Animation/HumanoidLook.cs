namespace Quendrel.Platform.Animation;

/// <summary>The colours and head of a humanoid figure, and how broad it is built (1 = average).</summary>
public sealed record HumanoidLook(Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair, HairStyle HairStyle, float Build = 1f)
{
    /// <summary>A plain grey figure without hair: the look of a reader whose avatar has not arrived.</summary>
    public static readonly HumanoidLook Mannequin = new(new Color(0.72f, 0.72f, 0.74f), new Color(0.6f, 0.6f, 0.63f),
        new Color(0.5f, 0.5f, 0.53f), new Color(0.35f, 0.35f, 0.37f), new Color(0.5f, 0.5f, 0.5f), HairStyle.None);
}
