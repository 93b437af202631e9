/*
 * Runs voice from a speaking peer over a test network to a listening peer's playback and examines
 * the mixed output. VoiceRig supplies the world, network, speaker, playback and recorded output;
 * Speak advances them by a number of 20 ms frames. The tests then read the peer's counters, the
 * log and the left and right samples. Measurements skip the start of the recording, where the
 * jitter buffer fills and the codec settles. Frames can also be injected under a peer's id to
 * imitate bad input.
 */
using System.Numerics;
using Quendrel.Platform.Voice;

namespace Quendrel.Platform.Tests.Voice;

public class VoicePlaybackTests
{
    [Fact]
    public void A_spoken_tone_is_heard_at_its_own_frequency_by_the_other_peer()
    {
        using var rig = new VoiceRig(frequency: 440);
        rig.Speak(100);

        var heard = Assert.IsType<VoicePeer>(rig.HeardPeer);
        Assert.InRange(heard.FramesReceived, 98, 100);
        // Fewer frames are played than received because the buffer waits before its first one and
        // still holds some at the end.
        Assert.InRange(heard.FramesPlayed, 90, 100);
        Assert.Equal(0, heard.FramesConcealed);
        Assert.Equal(heard.FramesPlayed, heard.FramesHeard);
        var steady = rig.Output.Left.ToArray().AsSpan(VoiceFormat.SampleRate / 2); // past the buffer's fill and the codec's start
        Assert.InRange(VoiceTestKit.Frequency(steady), 440 * 0.98, 440 * 1.02);
        Assert.InRange(VoiceTestKit.Rms(steady), 0.2, 0.5);
        // Hearing a peer is logged once, not for each of its 100 frames.
        Assert.Single(rig.World.Log.History, e => e.Text.Contains($"hearing peer {rig.Speaker.LocalPeerId}"));
    }

    [Fact]
    public void On_a_lossy_network_lost_frames_are_concealed_and_the_tone_holds()
    {
        using var rig = new VoiceRig(frequency: 440);
        int sent = 0;
        // The counter is raised for each frame offered to the network, so frames 10, 20 up to 150
        // are lost, 15 in all.
        rig.Network.Arrives = (_, _, _) => ++sent % 10 != 0; // every tenth frame is lost
        rig.Speak(150);

        var heard = rig.HeardPeer!;
        // A loss is counted when its slot comes up to play, so the last ones may still be
        // outstanding.
        Assert.InRange(heard.FramesConcealed, 12, 15);
        Assert.InRange(heard.FramesPlayed + heard.FramesConcealed, 140, 150);
        // The loop below leaves out the last four frames of the recording, and tests the others
        // one at a time so that a short gap cannot hide in an average.
        var steady = rig.Output.Left.ToArray().AsSpan(VoiceFormat.SampleRate / 2);
        Assert.InRange(VoiceTestKit.Frequency(steady), 440 * 0.95, 440 * 1.05);
        // No gap: every 20 ms of the steady part carries sound.
        for (int at = 0; at + VoiceFormat.FrameSamples <= steady.Length - VoiceFormat.FrameSamples * 4; at += VoiceFormat.FrameSamples)
            Assert.True(VoiceTestKit.Rms(steady.Slice(at, VoiceFormat.FrameSamples)) > 0.05, $"silence at sample {at}");
    }

    /// <summary>A frame that is not voice, built in the test (large frames do not belong in a test case's data).</summary>
    private static byte[] BadFrame(string name)
    {
        // The last two packet cases carry this good header, so they get past the format check and
        // fail on their contents.
        byte[] header = [VoiceFormat.FormatTag, 0, 0];
        return name switch
        {
            "empty" => [],
            "only a header" => header,
            "another format" => [0x01, 0, 0, 0x08, 1, 2, 3],
            "10 MB" => new byte[10 * 1024 * 1024],
            "one byte over" => Enumerable.Repeat((byte)0x4F, VoiceFormat.MaxFrameBytes + 1).ToArray(),
            "a 60 ms frame" => [.. header, 0x18, 0xAA, 0xBB],
            "a packet that does not parse" => [.. header, 0x03, 0x00],
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [InlineData("empty", "too short")]
    [InlineData("only a header", "too short")]
    [InlineData("another format", "unknown frame format 0x01")]
    [InlineData("10 MB", "oversize frame (10485760 bytes")]
    [InlineData("one byte over", "oversize frame")]
    [InlineData("a 60 ms frame", "a frame of 60 ms instead of 20 ms")]
    [InlineData("a packet that does not parse", "not an Opus packet")]
    public void A_bad_frame_from_a_peer_is_dropped_with_a_log_line_and_the_voice_goes_on(string name, string reason)
    {
        using var rig = new VoiceRig();
        rig.Speak(10);
        // Injected under the speaker's own id, so the rejection is counted for the same peer whose
        // voice must go on.
        rig.Inject(rig.Speaker.LocalPeerId, BadFrame(name));
        rig.Speak(40);

        var heard = rig.HeardPeer!;
        Assert.True(heard.FramesRejected == 1, name);
        var line = Assert.Single(rig.World.Log.History, e => e.Level == LogLevel.Warning && e.Text.Contains("Voice frame from peer"));
        Assert.Contains(reason, line.Text);
        // 10 + 40 frames were spoken; the lower bound leaves room for the buffer's first wait.
        Assert.InRange(heard.FramesPlayed, 40, 50);
    }

    [Fact]
    public void A_flood_of_garbage_and_repeated_frames_neither_stops_the_voice_nor_floods_the_log()
    {
        using var rig = new VoiceRig();
        var random = new Random(3);
        var good = new List<byte[]>();
        rig.Speaker.VoiceFrameReceived += (_, _) => { };
        // Keeps a copy of the list of delivered frames to repeat later; returning true lets them
        // through.
        rig.Network.Arrives = (_, _, f) => { good.Add(f); return true; };
        rig.Speak(20);
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 500; i++)
            {
                // Lengths run from 0 to 1999 bytes, so empty input is among the junk.
                var junk = new byte[random.Next(0, 2000)];
                random.NextBytes(junk);
                rig.Inject(rig.Speaker.LocalPeerId, junk);
                rig.Inject(rig.Speaker.LocalPeerId, good[random.Next(good.Count)]);
            }
            rig.Speak(5);
        }

        var heard = rig.HeardPeer!;
        Assert.True(heard.FramesRejected > 5000);
        // The log may grow by about one line per hundred rejections after the first three: 10000
        // rejected frames allow at most 104 lines.
        Assert.InRange(rig.World.Log.History.Count(e => e.Text.Contains("Voice frame from peer")), 3, 3 + heard.FramesRejected / 100 + 1);
        // Only the last 50 ms are measured, so the voice must still be running after the flood.
        var tail = rig.Output.Left.ToArray().AsSpan(rig.Output.Left.Count - VoiceFormat.SampleRate / 20);
        Assert.InRange(VoiceTestKit.Frequency(tail), 440 * 0.95, 440 * 1.05);
    }

    [Fact]
    public void Peers_the_room_silences_are_not_played_while_the_others_are()
    {
        using var rig = new VoiceRig();
        var byRule = rig.Network.Join();
        var bySwitch = rig.Network.Join();
        // One peer is silenced by the rule and the other by its switch, both before they send
        // anything, to show that either alone is enough.
        rig.Playback.HeardRule = peer => peer != byRule.LocalPeerId;
        rig.Playback.SetPeerHeard(bySwitch.LocalPeerId, false);
        var encoder = new VoiceEncoder();
        for (int i = 0; i < 30; i++)
        {
            encoder.Add(VoiceTestKit.Tone(880, VoiceFormat.FrameSamples, offset: i * VoiceFormat.FrameSamples));
            var frame = encoder.Encode();
            byRule.SendVoiceFrame(frame);
            bySwitch.SendVoiceFrame(frame);
            rig.Speak(1);
        }

        Assert.True(rig.HeardPeer!.FramesHeard > 20);
        foreach (var silenced in new[] { byRule, bySwitch })
        {
            var peer = rig.Playback.Peer(silenced.LocalPeerId)!;
            Assert.Equal(30, peer.FramesSilenced);
            // Silenced frames are turned away before they count as received, so they appear in
            // FramesSilenced alone.
            Assert.Equal(0, peer.FramesReceived + peer.FramesPlayed + peer.FramesHeard);
            Assert.Single(rig.World.Log.History, e => e.Text.Contains($"Voice from peer {silenced.LocalPeerId} is not played"));
        }
        // Only the speaker's 440 Hz tone is in the mix, not the silenced peers' 880 Hz.
        var steady = rig.Output.Left.ToArray().AsSpan(VoiceFormat.SampleRate / 4);
        Assert.InRange(VoiceTestKit.Frequency(steady), 440 * 0.98, 440 * 1.02);

        // Heard again once the switch allows it.
        rig.Playback.SetPeerHeard(bySwitch.LocalPeerId, true);
        for (int i = 0; i < 10; i++)
        {
            encoder.Add(VoiceTestKit.Tone(880, VoiceFormat.FrameSamples));
            bySwitch.SendVoiceFrame(encoder.Encode());
            rig.Speak(1);
        }
        // These frames need not join smoothly with the earlier tone; the check is only that
        // playing resumes after the buffer's first wait.
        Assert.True(rig.Playback.Peer(bySwitch.LocalPeerId)!.FramesPlayed > 0);
    }

    [Theory]
    [InlineData(3, 0, 0, "right")]
    [InlineData(-3, 0, 0, "left")]
    [InlineData(0, 0, 3, "centre")]
    [InlineData(0, 0, -3, "centre")]
    [InlineData(0, 0, 60, "unheard")]
    public void A_speaker_is_heard_from_where_their_avatar_stands(float x, float y, float z, string expected)
    {
        using var rig = new VoiceRig();
        var listener = new SceneObject("Listener").Transform;
        // Avatars in the cases stand at height 0, so one 3 m to the side is about sqrt(3 * 3 + 1.6
        // * 1.6) = 3.4 m away.
        listener.Position = new Vector3(0, 1.6f, 0); // facing +Z, right hand along +X
        var avatar = new SceneObject("Avatar").Transform;
        avatar.Position = new Vector3(x, y, z);
        rig.Playback.Listener = listener;
        rig.Playback.SpeakerOf = peer => peer == rig.Speaker.LocalPeerId ? avatar : null;
        rig.Speak(60);

        var from = VoiceFormat.SampleRate / 2;
        double left = VoiceTestKit.Rms(rig.Output.Left.ToArray().AsSpan(from));
        double right = VoiceTestKit.Rms(rig.Output.Right.ToArray().AsSpan(from));
        switch (expected)
        {
            case "right": Assert.True(right > 0.1 && left < right * 0.2, $"left {left}, right {right}"); break;
            case "left": Assert.True(left > 0.1 && right < left * 0.2, $"left {left}, right {right}"); break;
            // Front and back give the same picture: both sides may differ by at most 5 percent.
            case "centre": Assert.True(left > 0.1 && Math.Abs(left - right) < left * 0.05, $"left {left}, right {right}"); break;
            default:
                Assert.True(left < 1e-4 && right < 1e-4, $"left {left}, right {right}");
                Assert.Equal(0, rig.HeardPeer!.FramesHeard);
                // Out of earshot, frames still leave the buffer and count as played, but not as
                // heard.
                Assert.True(rig.HeardPeer.FramesPlayed > 0);
                break;
        }
    }

    [Fact]
    public void Voice_fades_with_distance()
    {
        // The distance 1 lies below the 1.5 passed in and keeps full gain; 20 lies below the 25
        // and must still be above zero.
        var levels = new[] { 1f, 3f, 8f, 20f }.Select(d => VoicePlayback.Spatial(Vector3.Zero, Vector3.UnitX, new Vector3(0, 0, d), 1.5f, 25f).Gain).ToArray();
        Assert.Equal(1f, levels[0]);
        for (int i = 1; i < levels.Length; i++) Assert.True(levels[i] < levels[i - 1] && levels[i] > 0, string.Join(", ", levels));
    }

    [Fact]
    public void Without_a_device_the_silent_output_takes_the_voice_at_the_clock_pace_and_counts_it()
    {
        using var rig = new VoiceRig();
        rig.World.SetService<IVoiceOutput>(null!); // back to the silent output
        var silent = VoiceMixer.Of(rig.World).Silent;
        // Taken as a baseline, since only what is rendered during Speak is compared.
        long before = silent.FramesRendered;
        rig.Speak(50);

        // FramesRendered counts samples per channel, not 20 ms voice frames, hence the factor. The
        // margin of 2 allows for rounding of the clock.
        Assert.InRange(silent.FramesRendered - before, 50 * VoiceFormat.FrameSamples - 2, 50 * VoiceFormat.FrameSamples + 2);
        Assert.InRange(silent.AudibleFrames, 30 * VoiceFormat.FrameSamples, 50 * VoiceFormat.FrameSamples);
        Assert.InRange(rig.HeardPeer!.FramesHeard, 40, 50);
    }

    [Fact]
    public void When_the_playback_ends_each_speaker_s_account_is_logged()
    {
        using var rig = new VoiceRig();
        rig.Speak(20);
        // Disabling the playback writes the account at once, with no further world step.
        rig.Playback.Enabled = false;
        var line = Assert.Single(rig.World.Log.History, e => e.Text.StartsWith($"Voice from peer {rig.Speaker.LocalPeerId}:"));
        Assert.Matches(@"\d+ frames received, \d+ played, 0 concealed, \d+ heard, 0 late, 0 rejected, 0 silenced", line.Text);
    }
}
