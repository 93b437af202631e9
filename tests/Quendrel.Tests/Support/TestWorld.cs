namespace Quendrel.Tests.Support;

/// <summary>Worlds for tests: a fresh world with one open, empty scene that new objects go into.</summary>
internal static class TestWorld
{
    public static World WithScene(string sceneName = "Test")
    {
        var world = new World();
        world.Scenes.Register(sceneName, $"Scenes/{sceneName}.unity", _ => { });
        world.Scenes.LoadSceneNow(sceneName);
        return world;
    }

    /// <summary>The texts of the world's log messages of one level, oldest first.</summary>
    public static List<string> Messages(this World world, LogLevel level) =>
        world.Log.History.Where(e => e.Level == level).Select(e => e.Text).ToList();

    /// <summary>Every log message, whatever its level.</summary>
    public static List<string> AllMessages(this World world) => world.Log.History.Select(e => e.Text).ToList();
}
