using Quendrel.Platform.Networking;

namespace Quendrel;

/// <summary>
/// Beside the room's session runner: when the local reader joins, spawns the player template at the spawn point and
/// registers it as the reader's player object. Each peer spawns its own reader; others joining change nothing here.
/// </summary>
public class PlayerSpawner : Component, ISessionCallbacks
{
    internal NetworkObject? playerTemplate;
    internal Transform? spawnPoint;
    internal NetworkObject? networkPlayer;

    public void OnPlayerJoined(SessionRunner runner, PlayerRef player) => PlayerJoined(runner, player);

    public void PlayerJoined(SessionRunner runner, PlayerRef player)
    {
        if (player != runner.LocalPlayer) return;
        if (!Wiring.Require(this, playerTemplate, nameof(playerTemplate))) return;
        var at = spawnPoint != null ? spawnPoint : Transform;
        networkPlayer = runner.Spawn(playerTemplate, at.Position, at.Rotation);
        if (networkPlayer != null) runner.SetPlayerObject(player, networkPlayer);
    }
}
