/*
 * Runs an FfmpegMicrophone against real programs and checks what comes out. Two tests go through
 * Speak, where timed world steps carry the sound from a recorder over an in-memory network to a
 * second peer's playback, and Output collects the mixed result for measuring. The others call
 * Start themselves and then poll State or Read, because the outcome arrives some time after Start.
 * Sound files and the ALSA configuration go into a folder owned by the test instance, and tests
 * skip when a program or configuration they need is not installed.
 */
using System.Diagnostics;
using Quendrel.Desktop.Media;
using Quendrel.Platform.Voice;

namespace Quendrel.Desktop.Tests.Headless;

/// <summary>
/// The sound-file microphone through the real ffmpeg program, into a recorder and out of another peer's
/// playback. They run in real time, so they take turns with the window tests instead of loading the machine
/// under them.
/// </summary>
[Collection("window")]
public sealed class MicrophoneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so fixed names such as tone.wav cannot collide
    /// between tests.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quendrel-microphone-").FullName;

    public void Dispose()
    {
        // A folder that cannot be removed for an IOException is left behind, so cleaning up does
        // not turn a passed test into a failed one.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes the place of a sound card: each call pulls from the mixer as many frames as the
    /// elapsed time is worth.
    /// </summary>
    private sealed class Output : IVoiceOutput
    {
        /// <summary>
        /// The fraction of a frame not yet rendered. If a step comes to 484.8 frames, 484 are mixed
        /// and 0.8 waits for the next call; dropping it each time would let the output fall behind
        /// real time.
        /// </summary>
        private double owed;
        public readonly List<float> Left = new();
        public string Name => "test";

        public void Render(VoiceMixer mixer, double deltaTime)
        {
            owed += deltaTime * VoiceFormat.SampleRate;
            int frames = (int)owed;
            owed -= frames;
            var stereo = new float[frames * 2];
            mixer.Mix(stereo);
            // The mix is interleaved, left then right, so the left samples stand at the even
            // indices.
            for (int i = 0; i < frames; i++) Left.Add(stereo[2 * i]);
        }
    }

    /// <summary>Speaks <paramref name="file"/> through the microphone to a second peer for some seconds of real time.</summary>
    private static (VoiceRecorder recorder, VoicePeer? heard, float[] output) Speak(FfmpegMicrophone microphone, double seconds)
    {
        // The world is disposed on return, while the callers read the counters of the returned
        // recorder and peer afterwards.
        using var world = new World();
        world.Scenes.Register("Voice", "Scenes/Voice.scene", _ => { });
        world.Scenes.LoadSceneNow("Voice");
        var network = new InMemoryVoiceNetwork();
        network.AttachTo(world);
        var speaker = network.Join();
        var listener = network.Join();
        var recorder = new SceneObject("Recorder").AddComponent<VoiceRecorder>();
        recorder.Transport = speaker;
        recorder.Microphone = microphone;
        var playback = new SceneObject("Voices").AddComponent<VoicePlayback>();
        playback.Transport = listener;
        var output = new Output();
        // Registered before the first step, so that no step's sound goes uncollected.
        world.SetService<IVoiceOutput>(output);

        var clock = Stopwatch.StartNew();
        double last = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // Sleep may overshoot, so the step gets the measured time instead of a nominal 10 ms.
            // The steps then add up to the real time in which ffmpeg delivers its sound.
            Thread.Sleep(10);
            double now = clock.Elapsed.TotalSeconds;
            world.Step((float)(now - last));
            last = now;
        }
        // The listener's playback keeps voices by the sender's id; the result is null when nothing
        // was heard from the speaker.
        var heard = playback.Peer(speaker.LocalPeerId);
        // Only stops the microphone, so that a caller can check the stopped state; disposing it
        // remains the caller's job.
        microphone.Stop();
        return (recorder, heard, output.Left.ToArray());
    }

    /// <summary>
    /// Measures a tone by its upward zero crossings: the distance from the first to the last,
    /// divided into the whole periods between them.
    /// </summary>
    private static double Frequency(ReadOnlySpan<float> s)
    {
        double first = -1, lastAt = -1;
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            // A sample of exactly zero counts as the upper side, so -1, 0, 1 gives one crossing,
            // not two. Silence gives none, and the divisor below cannot be zero.
            if (!(s[i - 1] < 0 && s[i] >= 0)) continue;
            // The crossing is placed between the two samples by a straight line: -0.25 at index 10
            // and 0.75 at index 11 give 10.25.
            double at = i - 1 + s[i - 1] / (s[i - 1] - s[i]);
            if (crossings++ == 0) first = at;
            lastAt = at;
        }
        // 661 crossings enclose 660 periods, hence the minus one. Fewer than two enclose none, and
        // the 0 returned then fails the callers' range checks.
        return crossings < 2 ? 0 : (crossings - 1) * (double)VoiceFormat.SampleRate / (lastAt - first);
    }

    [SkippableFact]
    public void A_tone_file_spoken_through_ffmpeg_is_heard_at_its_frequency_and_repeats()
    {
        Skip.If(FfmpegVideoDecoder.FindProgram("ffmpeg") == null, "ffmpeg is not installed (Debian package ffmpeg)");
        // Half a second of 660 Hz at 44.1 kHz stereo: ffmpeg must resample and mix it down, and repeat it.
        const int rate = 44100;
        // 22050 frames of two channels. Half a second holds exactly 330 periods of 660 Hz, so the
        // repeats join without a jump that would disturb the measured frequency.
        var tone = new float[rate / 2 * 2];
        for (int i = 0; i < rate / 2; i++) tone[2 * i] = tone[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 660 * i / rate);
        var path = Path.Combine(folder, "tone.wav");
        File.WriteAllBytes(path, WavFormat.Write16(tone, 2, rate));

        var microphone = FfmpegMicrophone.Create(path)!;
        Assert.Equal("the sound file 'tone.wav'", microphone.Name);
        try
        {
            var (recorder, heard, output) = Speak(microphone, 3);

            // The lower bound of 75 frames is 1.5 s, three times the file's length, so it is
            // reached only if the file repeats.
            Assert.InRange(recorder.FramesSent, 75, 160); // 3 s is 150 frames; the program takes a moment to start
            Assert.NotNull(heard);
            Assert.InRange(heard!.FramesPlayed, 50, 160);
            Assert.Equal(0, heard.FramesRejected);
            // Only the end is measured, since the output begins with silence while ffmpeg starts.
            var lastSecond = output.AsSpan(output.Length - VoiceFormat.SampleRate);
            Assert.InRange(Frequency(lastSecond), 660 * 0.97, 660 * 1.03);
            Assert.False(microphone.ProgramRunning);
            Assert.Equal(MicrophoneState.Stopped, microphone.State);
        }
        finally { microphone.Dispose(); }
    }

    [SkippableFact]
    public void A_spoken_sentence_arrives_as_speech()
    {
        Skip.If(FfmpegVideoDecoder.FindProgram("ffmpeg") == null, "ffmpeg is not installed (Debian package ffmpeg)");
        var espeak = FfmpegVideoDecoder.FindProgram("espeak-ng");
        Skip.If(espeak == null, "espeak-ng is not installed (Debian package espeak-ng)");
        var path = Path.Combine(folder, "sentence.wav");
        var psi = new ProcessStartInfo(espeak!) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each entry as one argument, so the path and the sentence with its
        // spaces need no quoting.
        foreach (var a in new[] { "-v", "it", "-w", path, "Benvenuti nella biblioteca" }) psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            // The wait is bounded so that a hanging program fails the test, and it must come first
            // because ExitCode can be read only after the exit.
            Assert.True(p.WaitForExit(30000), "espeak-ng did not finish");
            Assert.Equal(0, p.ExitCode);
        }

        var microphone = FfmpegMicrophone.Create(path)!;
        try
        {
            var (_, heard, output) = Speak(microphone, 3);
            Assert.NotNull(heard);
            Assert.True(heard!.FramesPlayed > 50);
            // Speech: loud stretches and quiet ones, in 20 ms windows.
            var levels = new List<double>();
            // Windows do not overlap, and an incomplete one at the end is left out. Each level is
            // the root of the mean square.
            for (int at = 0; at + VoiceFormat.FrameSamples <= output.Length; at += VoiceFormat.FrameSamples)
            {
                double sum = 0;
                for (int i = 0; i < VoiceFormat.FrameSamples; i++) sum += output[at + i] * output[at + i];
                levels.Add(Math.Sqrt(sum / VoiceFormat.FrameSamples));
            }
            // Both counts are needed: pure silence fails this one, and unbroken loud sound fails
            // the next. More than 10 windows means over 0.2 s in total.
            Assert.True(levels.Count(l => l > 0.03) > 10, "too few loud stretches");
            Assert.True(levels.Count(l => l < 0.003) > 10, "too few quiet stretches");
        }
        finally { microphone.Dispose(); }
    }

    private const string AlsaConfig = "/usr/share/alsa/alsa.conf";

    /// <summary>
    /// The default capture device, with ALSA's default device made of <paramref name="device"/> for the ffmpeg program
    /// alone (and no PulseAudio server), so the test does not depend on the machine's sound cards.
    /// </summary>
    private FfmpegMicrophone DefaultDevice(string device)
    {
        var config = Path.Combine(folder, "asound.conf");
        // The exclamation mark makes ALSA replace an earlier definition of the default device
        // instead of merging with it.
        File.WriteAllText(config, $"pcm.!default {{\n{device}\n}}\n");
        var microphone = FfmpegMicrophone.Create(null)!;
        // ALSA reads the listed files in order, so the system's file comes first and the test's
        // definition overrides it. The environment has to be set before Start launches the
        // program.
        microphone.ProgramEnvironment["ALSA_CONFIG_PATH"] = AlsaConfig + ":" + config;
        microphone.ProgramEnvironment["PULSE_SERVER"] = null;
        // PulseAudio's usual socket is looked for under this directory, and the test's folder has
        // none.
        microphone.ProgramEnvironment["XDG_RUNTIME_DIR"] = folder;
        return microphone;
    }

    [SkippableFact]
    public void The_default_capture_device_is_read_through_alsa_without_a_pulseaudio_server()
    {
        Skip.If(FfmpegVideoDecoder.FindProgram("ffmpeg") == null, "ffmpeg is not installed (Debian package ffmpeg)");
        Skip.If(!File.Exists(AlsaConfig), "ALSA's configuration is not installed (Debian package libasound2-data)");
        // ALSA's file plugin plays a raw 48 kHz stereo tone of 550 Hz as the captured sound.
        var raw = Path.Combine(folder, "captured.raw");
        // Three seconds of frames, each four bytes: two 16-bit samples, left at offset 0 and right
        // at offset 2.
        var bytes = new byte[48000 * 4 * 3];
        for (int i = 0; i < 48000 * 3; i++)
        {
            var v = (short)(10000 * Math.Sin(2 * Math.PI * 550 * i / 48000));
            BitConverter.TryWriteBytes(bytes.AsSpan(4 * i), v);
            BitConverter.TryWriteBytes(bytes.AsSpan(4 * i + 2), v);
        }
        File.WriteAllBytes(raw, bytes);
        // The slave and the output file lead nowhere, so no sound card is needed; the samples come
        // from infile.
        var microphone = DefaultDevice($"type file\nslave.pcm \"null\"\nfile \"/dev/null\"\ninfile \"{raw}\"\nformat \"raw\"");
        Assert.Equal("the default capture device", microphone.Name);
        Assert.Equal(["ALSA"], microphone.Sources().Select(s => s.Label));
        try
        {
            microphone.Start();
            var heard = new List<float>();
            var chunk = new short[4800];
            var clock = Stopwatch.StartNew();
            // Collects one second of sound, with 20 s as the limit if the program delivers too
            // little.
            while (heard.Count < VoiceFormat.SampleRate && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                int n = microphone.Read(chunk);
                for (int i = 0; i < n; i++) heard.Add(chunk[i] / 32768f);
                // Read returns 0 when nothing is ready, so the loop pauses instead of spinning.
                if (n == 0) Thread.Sleep(10);
            }
            Assert.Equal(MicrophoneState.Running, microphone.State);
            // The first quarter of a second is left out, and the 2% tolerance allows 539 to 561
            // Hz.
            Assert.InRange(Frequency(heard.ToArray().AsSpan(VoiceFormat.SampleRate / 4)), 550 * 0.98, 550 * 1.02);
        }
        finally { microphone.Dispose(); }
        Assert.False(microphone.ProgramRunning);
    }

    [SkippableFact]
    public void Without_a_capture_device_the_microphone_fails_with_alsa_s_reason()
    {
        Skip.If(FfmpegVideoDecoder.FindProgram("ffmpeg") == null, "ffmpeg is not installed (Debian package ffmpeg)");
        Skip.If(!File.Exists(AlsaConfig), "ALSA's configuration is not installed (Debian package libasound2-data)");
        // Card 99 is expected not to exist, so the failure comes from ALSA when the program opens
        // the device.
        var microphone = DefaultDevice("type hw\ncard 99");
        try
        {
            microphone.Start();
            // Start does not report the failure itself; it shows later in State, so the test polls
            // for up to 20 s.
            var clock = Stopwatch.StartNew();
            while (microphone.State != MicrophoneState.Failed && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
            Assert.Equal(MicrophoneState.Failed, microphone.State);
            Assert.StartsWith("ALSA: ", microphone.Error);
        }
        finally { microphone.Dispose(); }
    }

    [SkippableFact]
    public void A_file_that_is_not_sound_fails_with_ffmpeg_s_reason()
    {
        Skip.If(FfmpegVideoDecoder.FindProgram("ffmpeg") == null, "ffmpeg is not installed (Debian package ffmpeg)");
        var path = Path.Combine(folder, "notes.wav");
        // The file exists and has a sound file's name, so Create accepts it and only ffmpeg,
        // reading the content, can refuse it.
        File.WriteAllText(path, "not a sound at all");
        var microphone = FfmpegMicrophone.Create(path)!;
        try
        {
            microphone.Start();
            var clock = Stopwatch.StartNew();
            while (microphone.State != MicrophoneState.Failed && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
            Assert.Equal(MicrophoneState.Failed, microphone.State);
            Assert.False(string.IsNullOrWhiteSpace(microphone.Error));
            // After a failure Read gives 0 samples and does not throw, so a caller that goes on
            // polling simply gets nothing.
            Assert.Equal(0, microphone.Read(new short[100]));
        }
        finally { microphone.Dispose(); }
    }
}
