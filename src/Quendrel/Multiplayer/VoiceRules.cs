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

/// <summary>The arena's voice rule: only the creator and the guest of the event in progress keep transmitting.</summary>
public class ArenaVoiceDisabler : Component
{
    internal NetworkEventSO? connectedToServer;
    internal VoiceRecorder? recorder;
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
    }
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
