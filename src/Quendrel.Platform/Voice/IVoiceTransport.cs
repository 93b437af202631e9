namespace Quendrel.Platform.Voice;

/// <summary>Carries encoded voice frames between the peers of a session.</summary>
public interface IVoiceTransport
{
    /// <summary>The local peer's player id in the session, or -1 when not connected.</summary>
    int LocalPeerId { get; }

    /// <summary>Sends one encoded frame of the local reader's voice to the session's other peers (unreliable, sequenced); dropped when not connected.</summary>
    void SendVoiceFrame(ReadOnlySpan<byte> frame);

    /// <summary>Raised on the main thread for each frame received: the sender's player id (stamped by the relay, never by the sender) and the frame.</summary>
    event Action<int, ReadOnlyMemory<byte>>? VoiceFrameReceived;
}
