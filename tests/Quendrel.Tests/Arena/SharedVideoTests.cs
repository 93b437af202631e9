using Quendrel.Rooms;

namespace Quendrel.Tests.Arena;

/// <summary>
/// The arena's shared video between readers in their own games over the real relay: the creator's play, pause, seek
/// and volume reach every screen; a reader who comes later starts at the shared position; a copy without rights
/// changes nothing.
/// </summary>
[Collection("sessions")]
public class SharedVideoTests
{
    [Fact]
    public void The_creator_plays_pauses_seeks_and_sets_the_volume_for_everyone_and_a_late_reader_starts_where_they_are()
    {
        using var kit = ArenaPeers.Start();
        var creator = kit.Join(kit.Event.UserId, "editor");
        var reader = kit.Join(kit.Backend.Data.Reader.UserId);
        Assert.True(kit.Until(() => creator.Shared is { IsSpawned: true } && reader.Shared is { IsSpawned: true } && creator.Screen.IsPrepared && reader.Screen.IsPrepared),
            "both readers have the shared video, prepared");
        Assert.True(creator.Shared!.HasStateAuthority);
        Assert.False(reader.Shared!.HasStateAuthority);
        Assert.Equal(kit.Event.ResourceUrl, reader.Screen.Url);
        Assert.Equal("05:00", reader.World.AllObjects(false).First(o => o.Name == ArenaVideoTemplate.TotalTimeName).GetComponent<Label>()!.Text);

        creator.Shared.PlayVideoNetworked();
        Assert.True(kit.Until(() => reader.Screen.IsPlaying), "the reader's screen plays");
        kit.Steps(60);
        Assert.True(Math.Abs(creator.Screen.Time - reader.Screen.Time) < 0.25, $"positions {creator.Screen.Time:0.000} and {reader.Screen.Time:0.000}");

        // Seeking is for a paused video: ignored while it plays.
        creator.Slider(ArenaVideoTemplate.PositionSliderName).Value = 0.5f;
        kit.Steps(5);
        Assert.True(reader.Screen.Time < 10);
        creator.Shared.PauseVideoNetworked();
        Assert.True(kit.Until(() => !reader.Screen.IsPlaying), "the reader's screen pauses");
        creator.Slider(ArenaVideoTemplate.PositionSliderName).Value = 0.4f;
        Assert.True(kit.Until(() => reader.Screen.Time == 120), "the reader's screen seeks to two minutes");
        Assert.Equal(120, creator.Screen.Time);

        // The volume is the creator's to set; a reader's slider changes nothing anywhere.
        creator.Slider(ArenaVideoTemplate.VolumeSliderName).Value = 0.3f;
        Assert.True(kit.Until(() => Math.Abs(reader.Screen.GetDirectAudioVolume(0) - 0.3f) < 1e-6), "the reader hears the new volume");
        reader.Slider(ArenaVideoTemplate.VolumeSliderName).Value = 0.9f;
        kit.Steps(20);
        Assert.Equal(0.3f, creator.Screen.GetDirectAudioVolume(0), 5);
        Assert.Equal(0.3f, reader.Screen.GetDirectAudioVolume(0), 5);
        Assert.Equal(0.3f, reader.Shared.Volume.Value, 5);

        // A few seconds of play from two minutes, then a pause: the shared position is whole seconds from there.
        creator.Shared.PlayVideoNetworked();
        Assert.True(kit.Until(() => reader.Screen.IsPlaying));
        kit.Steps(90);
        creator.Shared.PauseVideoNetworked();
        Assert.True(kit.Until(() => !reader.Screen.IsPlaying));
        var shared = creator.Shared.CurrentTime.Value;
        Assert.InRange(shared, 120, 123);

        var late = kit.Join("1004");
        Assert.True(kit.Until(() => late.Shared is { IsSpawned: true } && late.Screen.IsPrepared && late.Screen.Time == shared), "the late reader starts at the shared position");
        kit.Steps(30);
        Assert.False(late.Screen.IsPlaying);
        Assert.Equal(shared, late.Screen.Time);
        Assert.Equal(0.3f, late.Screen.GetDirectAudioVolume(0), 5);

        // Playing again reaches the late reader too.
        creator.Shared.PlayVideoNetworked();
        Assert.True(kit.Until(() => late.Screen.IsPlaying && reader.Screen.IsPlaying));
        foreach (var p in new[] { creator, reader, late }) Assert.Empty(p.Faults);
    }

    [Fact]
    public void A_reader_who_is_not_the_creator_spawns_no_shared_video_and_has_no_say_over_it()
    {
        using var kit = ArenaPeers.Start();
        var reader = kit.Join(kit.Backend.Data.Reader.UserId);
        Assert.True(kit.Until(() => reader.World.FindWithTag(PlayerTemplate.PlayerTag) != null), "the reader is in the room");
        kit.Steps(30);
        Assert.Null(reader.Shared);
        // The creator comes: the video appears; the reader's writes stay the reader's own.
        var creator = kit.Join(kit.Event.UserId, "editor");
        Assert.True(kit.Until(() => reader.Shared is { IsSpawned: true } && reader.Screen.IsPrepared && creator.Screen.IsPrepared));
        reader.Shared!.PlayVideoNetworked();
        reader.Shared.SetVideoVolumeNetworked(0.1f);
        kit.Steps(30);
        Assert.False(creator.Screen.IsPlaying);
        Assert.False(reader.Screen.IsPlaying);
        Assert.Equal(1f, creator.Screen.GetDirectAudioVolume(0));
    }
}
