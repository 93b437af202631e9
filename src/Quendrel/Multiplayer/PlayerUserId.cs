using Quendrel.Platform.Networking;

namespace Quendrel;

/// <summary>
/// The signed-in reader's user id on their player object, so that the other peers know which reader a peer is (the
/// arena plays only its event's creator and guest). Only the owner writes it, once the object starts; the relay
/// takes property updates from an object's state authority alone and stamps that authority from the connection, so
/// a peer can name a user id for its own voice only, never change another peer's.
/// </summary>
public class PlayerUserId : NetworkedBehaviour
{
    /// <summary>Longest user id carried, in characters.</summary>
    public const int Capacity = 64;

    public readonly NetworkedText UserId = new(Capacity);
    internal LoginDataSO? userData;

    protected override void OnStarted()
    {
        if (IsSpawned && HasStateAuthority) UserId.Value = userData?.loginData?.user_id ?? "";
    }

    /// <summary>
    /// The user id a peer's player objects carry on this peer's side of the session: null while the peer has none
    /// (its object not arrived yet, or the id not written), and null too when its objects name different ids, since
    /// then the peer is no one in particular.
    /// </summary>
    public static string? Of(SessionRunner? runner, int peerId)
    {
        if (runner == null || peerId <= 0) return null;
        string? found = null;
        foreach (var o in runner.SpawnedObjects)
        {
            if (o.StateAuthority.PlayerId != peerId || !o.IsAlive) continue;
            var identity = o.GetComponent<PlayerUserId>();
            if (identity == null) continue;
            var id = identity.UserId.Value;
            if (id.Length == 0) continue;
            if (found != null && found != id) return null;
            found = id;
        }
        return found;
    }
}
