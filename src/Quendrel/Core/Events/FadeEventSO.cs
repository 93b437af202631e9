/// <summary>A channel asking for a fade: in or out, its duration in seconds and its colour.</summary>
public class FadeEventSO : DataAsset
{
    public Action<bool, float, Color>? OnEventRaised;

    public void FadeIn(float duration, Color color) => Fade(true, duration, color);

    public void FadeOut(float duration, Color color) => Fade(false, duration, color);

    public void Fade(bool fadeIn, float duration, Color color) => OnEventRaised?.Invoke(fadeIn, duration, color);
}
