namespace Quendrel;

/// <summary>
/// The session mode handed to the session start: 2 shared, 1 single, 0 until a mode selector has run. It keeps
/// its value for the whole run. The value belongs to the main thread that set it, so worlds run side by side on
/// other threads (tests) keep modes of their own.
/// </summary>
public static class GameMode
{
    public const int Unset = 0;
    public const int Single = 1;
    public const int Shared = 2;

    [ThreadStatic] private static int mode;

    public static int gameMode { get => mode; set => mode = value; }
}

/// <summary>The mode selector's two buttons write the session mode.</summary>
public class GameModeSelector : Component
{
    public void SetSharedGameMode() => GameMode.gameMode = GameMode.Shared;

    public void SetSingleGameMode() => GameMode.gameMode = GameMode.Single;
}
