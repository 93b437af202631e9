using Quendrel.Platform.Networking;
using Quendrel.Platform.Voice;
using Quendrel.Rooms;
using Quendrel.Tests.Multiplayer;

namespace Quendrel.Tests.Arena;

/// <summary>
/// Voices in the arena between readers in their own games over the real relay: the event's creator and guest are
/// heard; a reader who sends against the room's rule, and a peer that is no reader at all, are not played; the
/// rule follows the event in progress.
/// </summary>
[Collection("sessions")]
public class ArenaVoiceTests
{
    [Fact]
    public void Only_the_creator_and_the_guest_are_heard_and_a_reader_who_sends_anyway_is_not_played()
    {
        using var kit = ArenaPeers.Start();
        Assert.NotEqual("-1", kit.Event.GuestId);
        var creator = kit.Join(kit.Event.UserId, "editor", toneHz: 440);
        var guest = kit.Join(kit.Event.GuestId, toneHz: 550);
        var reader = kit.Join("1004", toneHz: 660);
        var all = new[] { creator, guest, reader };
        Assert.True(kit.Until(() => all.All(p => p.Runner is { IsConnected: true }
                && all.All(q => PlayerUserId.Of(p.Runner, q.Runner.LocalPeerId) == q.Assets.ReaderLogin.loginData.user_id))),
            "every reader knows who each of the others is");
        Assert.True(creator.Recorder.TransmitEnabled);
        Assert.True(guest.Recorder.TransmitEnabled);
        Assert.False(reader.Recorder.TransmitEnabled);
        int creatorId = creator.Runner.LocalPeerId, guestId = guest.Runner.LocalPeerId, readerId = reader.Runner.LocalPeerId;

        // The reader's program sends anyway, and so does a peer that joins the event's session without being a reader.
        reader.Recorder.TransmitEnabled = true;
        using var raw = new RawPeer(kit.Relay.Host, kit.Relay.Port, ArenaRoom.SceneName + "_" + kit.Event.EventId);
        var encoder = new VoiceEncoder();
        int rawSent = 0;
        Assert.True(kit.Until(() =>
        {
            raw.Poll();
            if (raw.Welcomed && rawSent < 40)
            {
                encoder.Add(new short[VoiceFormat.FrameSamples]);
                raw.Send(new WireWriter().Message(SessionMessage.SendVoice).Raw(encoder.Encode()).ToArray(), reliable: false);
                rawSent++;
            }
            return rawSent >= 40
                && reader.Voices.Peer(creatorId) is { FramesHeard: > 50 } && reader.Voices.Peer(guestId) is { FramesHeard: > 50 }
                && creator.Voices.Peer(guestId) is { FramesHeard: > 50 } && guest.Voices.Peer(creatorId) is { FramesHeard: > 50 }
                && new[] { creator, guest }.All(p => p.Voices.Peer(readerId) is { FramesSilenced: > 20 } && p.Voices.Peer(raw.PlayerId) is { FramesSilenced: > 10 });
        }, seconds: 30), "the creator and the guest heard, the reader and the stranger not");
        Assert.True(reader.Recorder.FramesSent > 20);
        foreach (var listener in new[] { creator, guest })
        {
            foreach (var silenced in new[] { readerId, raw.PlayerId })
            {
                var voice = listener.Voices.Peer(silenced)!;
                Assert.Equal(0, voice.FramesReceived + voice.FramesPlayed + voice.FramesHeard);
                Assert.Single(listener.World.Log.History, e => e.Text.Contains($"Voice from peer {silenced} is not played", StringComparison.Ordinal));
            }
        }

        // Another event takes over the hour with the reader as its guest: the reader is heard from then on.
        guest.Assets.ArenaData.inProgressGuestID = "1004";
        var before = guest.Voices.Peer(readerId)!.FramesHeard;
        Assert.True(kit.Until(() => guest.Voices.Peer(readerId)!.FramesHeard > before + 20), "the new guest is heard");
        Assert.Equal(0, creator.Voices.Peer(readerId)!.FramesHeard);
        foreach (var p in all) Assert.Empty(p.Faults);
    }

    [Theory]
    [InlineData("1002", "1002", "1001", true)]
    [InlineData("1001", "1002", "1001", true)]
    [InlineData("1004", "1002", "1001", false)]
    [InlineData(null, "1002", "1001", false)]
    [InlineData("", "", "", false)]
    [InlineData("", "1002", "", false)]
    public void A_peer_is_an_event_speaker_only_by_a_user_id_that_is_the_creator_s_or_the_guest_s(string? userId, string creator, string guest, bool speaks)
    {
        var arena = DataAsset.Create<ArenaRentalDataSO>();
        (arena.inProgressCreatorID, arena.inProgressGuestID) = (creator, guest);
        Assert.Equal(speaks, ArenaVoiceDisabler.IsEventSpeaker(arena, userId));
        Assert.False(ArenaVoiceDisabler.IsEventSpeaker(null, userId));
    }
}
