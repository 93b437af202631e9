using Quendrel.Multiplayer.Events;
using Quendrel.Platform.Voice;

namespace Quendrel;

/// <summary>
/// The voice rule of most rooms: on joining, every peer but the shared session's master peer stops transmitting (the
/// master too when <see cref="disableMasterClient"/> is set). Rules only ever switch transmission off. The reader's
/// <see cref="playback"/>, when set, holds to the same rule for what arrives: only the master peer's voice is played
/// (nobody's when the master is silenced too), so a peer that sends anyway is not heard.
/// </summary>
public class VoiceDisabler : Component
{
    internal NetworkEventSO? connectedToServer;
    internal VoiceRecorder? recorder;
    internal VoicePlayback? playback;
    internal bool disableMasterClient;

    protected override void OnEnabled()
    {
        if (connectedToServer != null) connectedToServer.onEventRaised += DisableVoice;
    }

    protected override void OnDisabled()
    {
        if (connectedToServer != null) connectedToServer.onEventRaised -= DisableVoice;
    }

    public void DisableVoice(NetworkEventData data)
    {
        if (!EngineObject.Alive(data.runner))
        {
            Log.Warning($"[{SceneObject.Name}] found no session runner; the voice rule is not applied.");
            return;
        }
        if ((disableMasterClient || !data.runner.IsMasterPeer) && recorder != null) recorder.TransmitEnabled = false;
        if (playback != null)
        {
            var runner = data.runner;
            bool masterSpeaks = !disableMasterClient;
            playback.HeardRule = peer => masterSpeaks && runner.MasterPlayer.PlayerId == peer;
        }
    }
}

/// <summary>
/// The arena's voice rule: only the creator and the guest of the event in progress keep transmitting. The reader's
/// <see cref="playback"/>, when set, holds to the same rule for what arrives: a peer is played only while the user
/// id on its player object (<see cref="PlayerUserId"/>) is the event's creator or guest, so a reader who sends
/// anyway, or a peer that names no reader, is not heard. The event is read at each frame, so a new event in the
/// hour brings its own speakers.
/// </summary>
public class ArenaVoiceDisabler : Component
{
    internal NetworkEventSO? connectedToServer;
    internal VoiceRecorder? recorder;
    internal VoicePlayback? playback;
    internal LoginDataSO? userData;
    internal ArenaRentalDataSO? arenaData;

    protected override void OnEnabled()
    {
        if (connectedToServer != null) connectedToServer.onEventRaised += DisableVoice;
    }

    protected override void OnDisabled()
    {
        if (connectedToServer != null) connectedToServer.onEventRaised -= DisableVoice;
    }

    public void DisableVoice(NetworkEventData data)
    {
        if (!EngineObject.Alive(data.runner))
        {
            Log.Warning($"[{SceneObject.Name}] found no session runner; the voice rule is not applied.");
            return;
        }
        var id = userData?.loginData?.user_id;
        if (id != arenaData?.inProgressCreatorID && id != arenaData?.inProgressGuestID && recorder != null) recorder.TransmitEnabled = false;
        if (playback != null)
        {
            var runner = data.runner;
            var arena = arenaData;
            playback.HeardRule = peer => IsEventSpeaker(arena, PlayerUserId.Of(runner, peer));
        }
    }

    /// <summary>Whether a reader's user id is the creator's or the guest's of the event in progress (never for no id).</summary>
    public static bool IsEventSpeaker(ArenaRentalDataSO? arena, string? userId) =>
        !string.IsNullOrEmpty(userId) && arena != null && (userId == arena.inProgressCreatorID || userId == arena.inProgressGuestID);
}

/// <summary>
/// The reader's microphone toggle: each raise flips <see cref="muted"/>, and recording follows the new value of
/// <see cref="muted"/> itself (from the default, the first toggle switches recording off, the second on again).
/// </summary>
public class PlayerVoice : Component
{
    internal Quendrel.VoidEventSO? microphoneToggle;
    internal VoiceRecorder? recorder;
    internal bool muted = true;

    protected override void OnEnabled()
    {
        if (microphoneToggle != null) microphoneToggle.onEventRaised += ToggleVoiceTransmission;
    }

    protected override void OnDisabled()
    {
        if (microphoneToggle != null) microphoneToggle.onEventRaised -= ToggleVoiceTransmission;
    }

    public void ToggleVoiceTransmission()
    {
        muted = !muted;
        if (recorder != null) recorder.RecordingEnabled = muted;
    }
}
