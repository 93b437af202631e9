namespace Quendrel.SceneLoading;

/// <summary>Receives the progress of a scene-group load and passes it on to whoever listens.</summary>
public class LoadingProgress : IProgress<float>
{
    public event Action<float>? Progressed;

    public void Report(float value) => Progressed?.Invoke(value);
}
