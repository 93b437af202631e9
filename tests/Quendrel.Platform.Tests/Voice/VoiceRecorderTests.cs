/*
 * Drives a voice recorder through a VoiceRig and checks when microphone sound reaches a listener
 * as voice frames. Each test changes a condition (a switch, the session, the microphone or the
 * pace of the sound), advances the world in 20 ms steps, and then compares the frames in Heard
 * with the microphone's state or the log. Nothing moves between steps, so a change is followed by
 * a step or by Speak, which steps once per spoken frame.
 */
using Quendrel.Platform.Voice;

namespace Quendrel.Platform.Tests.Voice;

public class VoiceRecorderTests
{

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void Voice_is_sent_only_while_transmission_and_recording_are_both_on(bool transmit, bool record, bool sends)
    {
        using var rig = new VoiceRig();
        rig.Recorder.TransmitEnabled = transmit;
        rig.Recorder.RecordingEnabled = record;
        rig.World.Step(VoiceTestKit.FrameStep);
        rig.Speak(20);

        Assert.Equal(sends, rig.Recorder.IsSending);
        Assert.Equal(sends ? MicrophoneState.Running : MicrophoneState.Stopped, rig.Microphone.State);
        if (sends)
        {
            // Speak ends on its last step without a further one, so up to two of the 20 frames may
            // still be on their way.
            Assert.InRange(rig.Heard.Count, 18, 20);
            Assert.All(rig.Heard, h => Assert.Equal(rig.Speaker.LocalPeerId, h.From));
        }
        else Assert.Empty(rig.Heard);
    }

    [Fact]
    public void The_microphone_toggle_stops_the_voice_at_once_and_it_resumes_in_sequence()
    {
        using var rig = new VoiceRig();
        rig.World.Step(VoiceTestKit.FrameStep);
        rig.Speak(10);
        int before = rig.Heard.Count;

        rig.Recorder.RecordingEnabled = false;
        rig.Speak(10);
        rig.World.Step(VoiceTestKit.FrameStep); // whatever was in flight arrives
        Assert.Equal(MicrophoneState.Stopped, rig.Microphone.State);
        int during = rig.Heard.Count;
        // Ten frames are spoken while recording is off; only one that was already under way may
        // still arrive.
        Assert.InRange(during - before, 0, 1);

        rig.Recorder.RecordingEnabled = true;
        rig.World.Step(VoiceTestKit.FrameStep);
        rig.Speak(10);
        Assert.InRange(rig.Heard.Count - during, 9, 10);
        // One start for the first stretch and one after the toggle, which shows that the
        // microphone was really stopped in between.
        Assert.Equal(2, rig.Microphone.Starts);

        var numbers = rig.Heard.Select(h => { VoiceFormat.TryUnpack(h.Frame, out var s, out _, out _); return (int)s; }).ToList();
        // Numbers must run 0, 1, 2 and on without a gap, so the pause may neither use up numbers
        // nor restart the count.
        Assert.Equal(Enumerable.Range(0, numbers.Count), numbers);
        Assert.Contains(rig.World.Log.History, e => e.Text.Contains("recording off"));
        Assert.Contains(rig.World.Log.History, e => e.Text.Contains("recording on"));
    }

    [Fact]
    public void Without_a_connected_session_nothing_is_sent_and_the_microphone_stays_off()
    {
        using var rig = new VoiceRig();
        rig.Speaker.Disconnect();
        rig.Speak(10);
        Assert.Empty(rig.Heard);
        Assert.Equal(MicrophoneState.Stopped, rig.Microphone.State);

        rig.Speaker.Reconnect();
        rig.World.Step(VoiceTestKit.FrameStep);
        rig.Speak(10);
        Assert.NotEmpty(rig.Heard);
    }

    [Theory]
    [InlineData(false, "there is no microphone")]
    [InlineData(true, "cannot be read (no capture device)")]
    public void Without_a_working_microphone_nothing_is_sent_and_the_log_says_so_once(bool failingMicrophone, string logged)
    {
        // The flag decides whether a microphone is registered at all: the false row has none, the
        // true row has one that is then made to fail.
        using var rig = new VoiceRig(withMicrophone: failingMicrophone);
        rig.World.Step(VoiceTestKit.FrameStep);
        if (failingMicrophone) rig.Microphone.Fail("no capture device");
        for (int i = 0; i < 50; i++) rig.World.Step(VoiceTestKit.FrameStep);
        Assert.Empty(rig.Heard);
        Assert.Single(rig.World.Log.History, e => e.Text.Contains(logged));
    }

    [Fact]
    public void After_a_stall_the_backlog_is_dropped_instead_of_sent_late()
    {
        using var rig = new VoiceRig();
        rig.World.Step(VoiceTestKit.FrameStep);
        // Two seconds arrive at once: at most the microphone's one-second buffer, and of that one frame's share.
        for (int i = 0; i < 100; i++) rig.Microphone.Push(VoiceTestKit.Tone(440, VoiceFormat.FrameSamples));
        rig.World.Step(VoiceTestKit.FrameStep);
        rig.World.Step(VoiceTestKit.FrameStep);
        // At least one frame shows that sending goes on after the stall; the upper bound is one
        // step's share of samples in whole frames.
        Assert.InRange(rig.Heard.Count, 1, VoiceRecorder.MaxSamplesPerFrame / VoiceFormat.FrameSamples);
        Assert.Equal(0, rig.Microphone.Read(new short[16]));
    }
}
