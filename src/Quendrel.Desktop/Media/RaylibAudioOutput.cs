using Raylib_cs;

namespace Quendrel.Desktop.Media;

/// <summary>
/// Plays the world's voices through raylib's audio device: one audio stream per voice, fed from the clip's
/// samples, with the voice's pitch and volume. The play position stays the engine's (see
/// <see cref="AudioSystem"/>); each stream keeps its own read position a little ahead of it and jumps to the
/// engine's position after a seek or when the two drift apart.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Sample frames per stream buffer (raylib keeps two per stream): about 93 ms at 44.1 kHz.</summary>
    public const int BufferFrames = 4096;

    private readonly Dictionary<int, StreamFeed> feeds = new();
    private readonly HashSet<int> seen = new();
    private bool disposed;
    private bool warnedChannels;

    private RaylibAudioOutput() { }

    /// <summary>
    /// Opens the default audio device; null (after one warning) when there is none, so the caller keeps the
    /// silent output.
    /// </summary>
    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                return new RaylibAudioOutput();
            }
            Raylib.CloseAudioDevice();
            Log.Warning("No audio device could be opened: sound is silent (playback still runs on the clock).");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"The audio library could not be loaded ({e.Message}): sound is silent.");
        }
        return null;
    }

    public string Name => "raylib";
    public bool IsAudible => !disposed;

    public void Render(IReadOnlyList<AudioVoice> voices)
    {
        if (disposed) return;
        seen.Clear();
        foreach (var voice in voices)
        {
            seen.Add(voice.Id);
            if (!feeds.TryGetValue(voice.Id, out var feed))
            {
                if (voice.Clip.Channels is < 1 or > 2)
                {
                    if (!warnedChannels)
                    {
                        warnedChannels = true;
                        Log.Warning($"Audio clip '{voice.Clip.Name}' has {voice.Clip.Channels} channels; only mono and stereo are played.");
                    }
                    continue;
                }
                feed = new StreamFeed(voice);
                feeds[voice.Id] = feed;
            }
            feed.Update(voice);
        }
        // Voices the engine no longer lists (ended without a release, or from another output) are closed.
        if (feeds.Count > seen.Count)
            foreach (var id in feeds.Keys.Where(id => !seen.Contains(id)).ToList()) Close(id);
    }

    public void Release(AudioVoice voice) => Close(voice.Id);

    private void Close(int id)
    {
        if (!feeds.Remove(id, out var feed)) return;
        feed.Dispose();
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var feed in feeds.Values) feed.Dispose();
        feeds.Clear();
        disposed = true;
        Raylib.CloseAudioDevice();
    }

    /// <summary>One voice's device stream and the read position that feeds it.</summary>
    private sealed class StreamFeed : IDisposable
    {
        private readonly AudioStream stream;
        private readonly AudioSampleReader reader;
        private readonly FeedCursor cursor;
        private readonly float[] buffer;
        private bool running;

        public StreamFeed(AudioVoice voice)
        {
            var clip = voice.Clip;
            stream = Raylib.LoadAudioStream((uint)clip.Frequency, 32, (uint)clip.Channels);
            reader = clip.OpenReader();
            buffer = new float[BufferFrames * clip.Channels];
            cursor = new FeedCursor(clip.SampleFrames, clip.Frequency, BufferFrames);
            cursor.JumpTo(voice.Position, voice.SeekVersion);
            reader.Seek(cursor.Fed);
        }

        public void Update(AudioVoice voice)
        {
            cursor.Loop = voice.Loop;
            var follow = cursor.Follow(voice.Position, voice.SeekVersion, voice.Pitch);
            if (follow == FeedCursor.Action.Jump)
            {
                cursor.JumpTo(voice.Position, voice.SeekVersion);
                reader.Seek(cursor.Fed);
                // Drop what the device still holds from the old position.
                if (running) Raylib.StopAudioStream(stream);
                running = false;
            }
            Raylib.SetAudioStreamVolume(stream, voice.Volume);
            // Holding: the engine's clock stands still while the device would play on.
            bool audible = voice.IsPlaying && voice.Pitch > 0.001f && follow != FeedCursor.Action.Hold;
            if (audible) Raylib.SetAudioStreamPitch(stream, voice.Pitch);
            if (!audible)
            {
                if (running && Raylib.IsAudioStreamPlaying(stream)) Raylib.PauseAudioStream(stream);
                return;
            }
            if (!running)
            {
                Fill();
                Raylib.PlayAudioStream(stream);
                running = true;
            }
            else if (!Raylib.IsAudioStreamPlaying(stream)) Raylib.ResumeAudioStream(stream);
            Fill();
        }

        private unsafe void Fill()
        {
            int channels = reader.Clip.Channels;
            int guard = 0;
            while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4)
            {
                int filled = 0;
                while (filled < BufferFrames)
                {
                    int got = cursor.AtEnd ? 0 : reader.Read(buffer.AsSpan(filled * channels, (BufferFrames - filled) * channels));
                    if (got > 0)
                    {
                        filled += got;
                        cursor.Advance(got);
                        continue;
                    }
                    if (!cursor.Loop) break;
                    // A looping clip goes on from its start in the same buffer.
                    reader.Seek(0);
                    cursor.Wrap();
                    if (reader.Clip.SampleFrames == 0) break;
                }
                buffer.AsSpan(filled * channels).Clear(); // silence after the end of a clip that does not loop
                fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
            }
        }

        public void Dispose()
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            reader.Dispose();
        }
    }
}

/// <summary>
/// Where a device stream reads a clip, against the engine's play position. The stream reads ahead of the
/// engine by its own buffers and whatever the sound server holds. A seek, falling behind the engine by more
/// than a quarter of a second, or running more than a second beyond its usual lead makes it jump to the
/// engine's position; while the engine's position stands still (a stopped clock) it holds.
/// </summary>
internal sealed class FeedCursor(int clipFrames, int frequency, int bufferFrames)
{
    public enum Action { Play, Jump, Hold }

    private int seekVersion = int.MinValue;
    private double lastEngine = double.NaN;

    /// <summary>The next clip frame to send to the device.</summary>
    public long Fed { get; private set; }

    public bool Loop { get; set; }

    public bool AtEnd => Fed >= clipFrames;

    /// <summary>What the stream should do to stay with the engine's position (called once a frame).</summary>
    public Action Follow(double enginePosition, int engineSeekVersion, float pitch)
    {
        bool still = enginePosition == lastEngine;
        lastEngine = enginePosition;
        if (engineSeekVersion != seekVersion) return Action.Jump;
        if (still) return Action.Hold;
        double ahead = Fed - enginePosition;
        double slack = frequency * 0.25 * Math.Max(pitch, 0.1f);
        double lead = 2 * bufferFrames * Math.Max(pitch, 1f) + frequency * Math.Max(pitch, 1f);
        if (Loop)
        {
            // A loop shorter than the stream's lead has no telling laps apart: only seeks move it.
            if (clipFrames < 2 * (lead + slack)) return Action.Play;
            // The stream wraps before the engine does: a lead of almost a whole clip is a small one, one lap on.
            if (ahead < -clipFrames / 2.0) ahead += clipFrames;
            else if (ahead > clipFrames / 2.0) ahead -= clipFrames;
        }
        if (ahead < -slack || ahead > lead + slack) return Action.Jump;
        return Action.Play;
    }

    public void JumpTo(double enginePosition, int engineSeekVersion)
    {
        Fed = (long)Math.Clamp(Math.Floor(enginePosition), 0, clipFrames);
        seekVersion = engineSeekVersion;
    }

    public void Advance(int frames) => Fed += frames;

    public void Wrap() => Fed = 0;
}
