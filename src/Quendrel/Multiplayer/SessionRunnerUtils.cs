using Quendrel.Platform.Networking;

namespace Quendrel;

public static class SessionRunnerUtils
{
    /// <summary>The first live session runner, or none.</summary>
    public static SessionRunner? GetSessionRunner() => SessionRunner.Instances.Count > 0 ? SessionRunner.Instances[0] : null;
}
