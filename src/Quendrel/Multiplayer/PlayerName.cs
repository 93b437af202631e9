using Quendrel.Platform.Networking;

namespace Quendrel;

/// <summary>
/// The name tag over a reader's player object: one networked text of 32 characters that only the owner writes (the
/// signed-in username at start, then each name the player-name channel carries) and every peer shows. Names from
/// peers are shown as plain text: markup in them is not read.
/// </summary>
public class PlayerName : NetworkedBehaviour
{
    /// <summary>The layer the owner's own tag moves to (the reader's own camera does not draw it).</summary>
    public const string PlayerLayerName = "Player";
    public static readonly int PlayerLayer = LayerMask.NameToLayer(PlayerLayerName);
    public const int Capacity = 32;

    public readonly NetworkedText NetworkedName;
    internal LoginDataSO? userData;
    internal Quendrel.StringEventSO? playerNameChanged;
    internal Label? playerName;
    internal Canvas? usernameCanvas;

    public PlayerName() => NetworkedName = new NetworkedText(Capacity, ChangedNameLocal);

    protected override void OnEnabled()
    {
        if (playerNameChanged != null) playerNameChanged.onEventRaised += ChangedNameNetwork;
    }

    protected override void OnDisabled()
    {
        if (playerNameChanged != null) playerNameChanged.onEventRaised -= ChangedNameNetwork;
    }

    protected override void OnStarted()
    {
        ChangedNameNetwork(userData?.loginData?.username ?? "");
        if (HasStateAuthority && usernameCanvas != null) usernameCanvas.SceneObject.Layer = PlayerLayer;
    }

    protected override void OnSpawned() => ChangedNameLocal();

    /// <summary>Writes the name; only the peer that holds state authority over the object can.</summary>
    public void ChangedNameNetwork(string name)
    {
        if (IsSpawned && HasStateAuthority) NetworkedName.Value = name ?? "";
    }

    /// <summary>Shows the current name (the change callback, run on every peer).</summary>
    public void ChangedNameLocal()
    {
        if (playerName == null) return;
        playerName.RichText = false;
        playerName.Text = NetworkedName.Value;
    }
}

/// <summary>Copies the name the player-name channel carries into the signed-in reader's record (memory only).</summary>
public class PlayerNameSetter : Component
{
    internal Quendrel.StringEventSO? playerNameChanged;
    internal LoginDataSO? userData;

    protected override void OnEnabled()
    {
        if (playerNameChanged != null) playerNameChanged.onEventRaised += OnPlayerNameChanged;
    }

    protected override void OnDisabled()
    {
        if (playerNameChanged != null) playerNameChanged.onEventRaised -= OnPlayerNameChanged;
    }

    public void OnPlayerNameChanged(string username)
    {
        if (userData != null) userData.loginData.username = username ?? "";
    }
}

/// <summary>Raises the player-name channel with the name input's current text.</summary>
public class InputFieldContentSender : Component
{
    internal InputField? inputField;
    internal Quendrel.StringEventSO? playerNameChanged;

    public void OnPlayerNameChanged()
    {
        if (inputField == null || playerNameChanged == null) return;
        playerNameChanged.RaiseEvent(inputField.Text);
    }
}
