using System.Diagnostics;
using Quendrel.Platform.Networking;
using Quendrel.Rooms;
using Quendrel.StandIn;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Arena;

/// <summary>The whole road of a reader: from the hall, while an event runs, through the teleport into the arena and back.</summary>
[Collection("sessions")]
public class ArenaRoadTests
{
    [Fact]
    public async Task While_an_event_runs_the_hall_s_teleport_leads_into_the_event_s_arena_where_its_video_waits_and_the_door_leads_back()
    {
        var hour = DateTime.Today.AddHours(18).AddMinutes(20);
        var since = Stopwatch.StartNew();
        // Started before the game's world exists, whose own context would otherwise carry the awaits.
        var backend = await StandInBackend.StartAsync(new StandInOptions { GenerateMedia = false, Clock = () => hour + since.Elapsed });
        var road = new GameWorld(backend);
        try
        {
            LocalClock.Of(road.World).Pin(hour);
            var running = backend.Data.ArenaEvents.Single(e => e.Start == hour.Date.AddHours(18));
            road.SignIn(backend.Data.Reader);
            road.EnterAntichamber();
            road.Until(() => road.World.Find(ArenaTeleport.TeleportName) != null, "the teleport in the hall");
            Assert.Equal(running.EventId, road.Assets.ArenaData.inProgressEvent);

            road.Click(ArenaTeleport.ButtonName);
            road.Arrive(ArenaRoom.SceneName);
            road.Until(() => RoomInfoExposer.CurrentRoomInfo?.Name == ArenaRoom.SceneName + "_" + running.EventId, "the event's session");
            var screen = road.World.FindFirstObjectOfType<ArenaResourceUrlManager>()!;
            road.Until(() => screen.ScreenPlayer!.Url == running.ResourceUrl, "the event's video on the screen");
            // The reader is not the creator: no controls, no shared video of their own; as the guest they may speak.
            Assert.Null(road.World.Find(ArenaRoom.ControlsName));
            Assert.Null(road.World.FindFirstObjectOfType<VideoPlayerManager>());
            Assert.Equal(running.GuestId, backend.Data.Reader.UserId);
            Assert.True(road.World.FindFirstObjectOfType<VoiceRecorder>()!.TransmitEnabled);

            road.Click("ArenaExitButton");
            road.Arrive(AntichamberRoom.SceneName);
            Assert.Empty(road.Faults);
        }
        finally
        {
            road.Dispose();
            SynchronizationContext.SetSynchronizationContext(null);
            await backend.DisposeAsync();
        }
    }
}
