/*
 * Checks the room's voice rule from microphone to playback: the master peer is heard, and a peer
 * that speaks against the rule is silenced by its receivers. A Speaker joins a game world to a
 * microphone and, at each step, pushes a slice of sine tone before stepping the world. Until
 * drives the speakers and also polls a RawPeer, which is no game world and is not stepped. The
 * test installs the microphones before sign-in, finds out which game became master, and then reads
 * the frame counters of each world's VoicePlayback.
 */
using System.Diagnostics;
using Quendrel.Platform.Networking;
using Quendrel.Platform.Voice;
using Quendrel.Rooms;
using Quendrel.StandIn.Sessions;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Multiplayer;

/// <summary>Two installed games speaking in one room over the real relay, under the room's voice rule.</summary>
[Collection("sessions")]
public class VoiceSessionTests : IClassFixture<StandInFixture>
{
    private readonly StandInFixture standIn;

    public VoiceSessionTests(StandInFixture standIn)
    {
        this.standIn = standIn;
        standIn.Reset();
    }

    /// <summary>A game whose microphone speaks a tone of its own, one world step at a time.</summary>
    private sealed class Speaker(GameWorld road, double frequency)
    {
        public readonly GameWorld Road = road;
        public readonly PcmMicrophone Microphone = new();
        /// <summary>
        /// Samples spoken so far. It carries the sine's phase from one step to the next, so the
        /// tone runs on without a jump.
        /// </summary>
        private long spoken;

        public void Step(float dt)
        {
            int n = (int)Math.Round(dt * VoiceFormat.SampleRate);
            var tone = new short[n];
            // The amplitude of 12000 stays well inside the range of a short, so the cast cannot
            // overflow.
            for (int i = 0; i < n; i++) tone[i] = (short)(12000 * Math.Sin(2 * Math.PI * frequency * (spoken + i) / VoiceFormat.SampleRate));
            spoken += n;
            // Pushed before the world steps, so that this step already finds the new samples.
            Microphone.Push(tone);
            Road.World.Step(dt);
        }

        /// <summary>
        /// Looked up at each access, because the component may not exist yet. The null-forgiving
        /// mark only quiets the compiler; the wait for the room uses a pattern that treats null as
        /// not connected.
        /// </summary>
        public SessionRunner Runner => Road.World.FindFirstObjectOfType<SessionRunner>()!;
        public VoiceRecorder Recorder => Road.World.FindFirstObjectOfType<VoiceRecorder>()!;
        public VoicePlayback Voices => Road.World.FindFirstObjectOfType<VoicePlayback>()!;
    }

    private static bool Until(Func<bool> condition, Speaker[] speakers, RawPeer? raw = null, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            foreach (var s in speakers) s.Step(1f / 60f);
            raw?.Poll();
            Thread.Sleep(1);
        }
        return condition();
    }

    [Fact]
    public void Only_the_master_peer_is_heard_and_a_peer_that_speaks_against_the_rule_is_not_played()
    {
        using var relay = SessionRelay.Start(new SessionRelayOptions { Templates = new[] { PlayerTemplate.Key }, Log = _ => { } });
        var data = standIn.Backend.Data;
        using var roadA = new GameWorld(standIn.Backend, relay.Address);
        using var roadB = new GameWorld(standIn.Backend, relay.Address);
        var a = new Speaker(roadA, 440);
        var b = new Speaker(roadB, 660);
        var both = new[] { a, b };
        // The service is replaced before the games enter the room, so the recorder there finds
        // this microphone.
        foreach (var s in both) s.Road.World.SetService<IMicrophone>(s.Microphone);
        roadA.SignIn(data.Reader);
        roadB.SignIn(data.Editor);
        GameMode.gameMode = GameMode.Shared;
        foreach (var s in both) s.Road.Assets.SceneGroupRequest.RaiseEvent(s.Road.Assets.FirstAntichamberGroup.group);
        Assert.True(Until(() => both.All(s => s.Runner is { IsConnected: true } && s.Road.World.FindObjectsOfType<Quendrel.Player.PlayerMovement>().Count == 2), both), "both in the room");

        // The roles are asked for, not assumed from the order of sign-in.
        var master = both.Single(s => s.Runner.IsMasterPeer);
        var other = both.Single(s => s != master);
        int masterId = master.Runner.LocalPeerId, otherId = other.Runner.LocalPeerId;
        Assert.True(master.Recorder.TransmitEnabled);
        Assert.False(other.Recorder.TransmitEnabled);

        // A third peer joins the room and sends voice although the rule keeps it silent.
        using var raw = new RawPeer(relay.Host, relay.Port, AntichamberRoom.SceneName);
        Assert.True(Until(() => raw.Welcomed, both, raw), "the third peer joins");
        var encoder = new VoiceEncoder();
        int rawSent = 0;
        // The condition does work as well: each poll sends one frame until 40 are out, which
        // spreads them over the rounds. They are sent unreliably, so more than 10 silenced frames
        // are enough. A peer without an entry is null and fails the pattern.
        Assert.True(Until(() =>
        {
            if (rawSent < 40)
            {
                encoder.Add(new short[VoiceFormat.FrameSamples]);
                raw.Send(new WireWriter().Message(SessionMessage.SendVoice).Raw(encoder.Encode()).ToArray(), reliable: false);
                rawSent++;
            }
            return other.Voices.Peer(masterId) is { FramesHeard: > 50 } && rawSent >= 40
                && both.All(s => s.Voices.Peer(raw.PlayerId) is { FramesSilenced: > 10 });
        }, both, raw), "the master heard, the third peer not");

        // The master's voice comes from the master's own player object in the other reader's room.
        var masterBody = other.Road.World.FindObjectsOfType<Quendrel.Player.PlayerMovement>().Single(p => !p.HasStateAuthority);
        Assert.Same(masterBody.Transform, other.Voices.SpeakerOf!(masterId));
        var heard = other.Voices.Peer(masterId)!;
        Assert.Equal(0, heard.FramesRejected);
        // For example, with 60 heard, 4 concealed and 58 received, the played count must lie
        // between 56 and 58.
        Assert.InRange(heard.FramesPlayed, heard.FramesHeard - heard.FramesConcealed, heard.FramesReceived);

        // The silenced reader sent nothing; the master never read a frame from them.
        Assert.Equal(0, other.Recorder.FramesSent);
        Assert.Equal(MicrophoneState.Stopped, other.Microphone.State);
        // A peer that sent nothing has no entry at all, unlike the third peer below, whose entry
        // exists with zero counts.
        Assert.Null(master.Voices.Peer(otherId));
        foreach (var s in both)
        {
            var third = s.Voices.Peer(raw.PlayerId)!;
            Assert.Equal(0, third.FramesPlayed + third.FramesHeard + third.FramesReceived);
            // Exactly one log line per world, although more than ten frames were silenced in each.
            Assert.Single(s.Road.World.Log.History, e => e.Text.Contains($"Voice from peer {raw.PlayerId} is not played"));
            Assert.Empty(s.Road.Faults);
        }
    }
}
