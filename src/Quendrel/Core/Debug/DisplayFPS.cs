using System.Collections;
using System.Globalization;

/// <summary>
/// Shows the smoothed frame rate and frame time on a label, coloured green at 72 frames a second and above,
/// yellow from 50, red below; the label is refreshed every <see cref="updateInteval"/> seconds.
/// </summary>
public class DisplayFPS : Component
{
    public const int goodFpsThreshold = 72;
    public const int badFpsThreshold = 50;

    public float updateInteval = 0.5f;
    internal Label? textOutput;
    internal float deltaTime;
    internal float milliseconds;
    internal int framesPerSecond;

    protected override void OnCreated() => textOutput = GetComponentInChildren<Label>(includeInactive: true);

    protected override void OnStarted() => StartRoutine(Refresh());

    protected override void OnFrame()
    {
        deltaTime += (World.Clock.UnscaledDeltaTime - deltaTime) * 0.1f;
        milliseconds = deltaTime * 1000f;
        // Until a frame time has been measured there is no rate to show.
        framesPerSecond = deltaTime > 0f ? (int)(1f / deltaTime) : 0;
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            if (textOutput != null)
            {
                textOutput.Color = framesPerSecond >= goodFpsThreshold ? new Color(0, 1, 0, 1)
                    : framesPerSecond >= badFpsThreshold ? new Color(1, 0.92156863f, 0.015686275f, 1)
                    : new Color(1, 0, 0, 1);
                textOutput.Text = "FPS:" + framesPerSecond.ToString(CultureInfo.CurrentCulture) +
                                  "\nMS:" + milliseconds.ToString(".0", CultureInfo.CurrentCulture);
            }
            yield return new WaitForSeconds(updateInteval);
        }
    }
}
