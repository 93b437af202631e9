namespace Quendrel.Platform.Animation;

/// <summary>A named animation of a skeleton: one <see cref="BoneCurve"/> per animated bone, <see cref="Length"/> seconds long.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<BoneCurve> curves)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(curves);
        Name = name;
        Curves = curves;
        Length = curves.Count == 0 ? 0 : curves.Max(c => c.End);
    }

    public string Name { get; }
    public IReadOnlyList<BoneCurve> Curves { get; }
    public float Length { get; }
}
