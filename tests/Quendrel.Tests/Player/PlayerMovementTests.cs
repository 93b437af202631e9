/*
 * Checks the reader's player from input to motion and animation: start delay, walking, running,
 * jumping, falling, collisions, turning with the camera, and the copy another peer sees. Each test
 * builds a BodyRoom, which starts a session and spawns the player, then sets input and steps
 * frames. A frame carries exactly one tick of 1/72 s, so the frame counts are times, and the
 * expected values follow from them. Most tests call PastStartDelay first, because input moves
 * nothing during the first second. The two-peer test steps both worlds in turn with BodyRoom.Until
 * while real time passes for the relay.
 */
using System.Numerics;
using Quendrel.Platform.Input;
using Quendrel.Rooms;

namespace Quendrel.Tests.Player;

public class PlayerMovementTests
{
    [Fact]
    public void The_own_player_is_the_tagged_one_reports_ready_once_and_switches_the_maps_on()
    {
        using var room = new BodyRoom();
        room.Step(3);
        Assert.Same(room.PlayerObject, room.World.FindWithTag(PlayerTemplate.PlayerTag));
        Assert.Equal(1, room.LoadedRaises);
        Assert.True(room.Input.Actions!.Player.enabled && room.Input.Actions.Chat.enabled && room.Input.Actions.BookReader.enabled);
        Assert.Equal(PlayerTemplate.EyeHeight, room.Camera.Transform.Position.Y, 3);
        // The reader's own body goes on the Player layer, whereas a copy of another reader stays
        // on layer 0, as the two-peer test checks.
        Assert.Equal(LayerMask.NameToLayer("Player"), room.PlayerObject.GetComponentInChildren<SkinnedMeshRenderer>()!.SceneObject.Layer);
    }

    [Fact]
    public void Another_readers_copy_walks_and_animates_from_the_session_and_never_switches_this_readers_maps_on()
    {
        // Declared before the rooms because using disposes in reverse order: both peers close
        // before the relay they are connected to.
        using var relay = Quendrel.StandIn.Sessions.SessionRelay.Start(new Quendrel.StandIn.Sessions.SessionRelayOptions { Templates = new[] { PlayerTemplate.Key }, Log = _ => { } });
        using var a = new BodyRoom(relay: relay.Address, session: "Walk");
        // The chat window of b is open (the Player map off) when a's reader arrives.
        using var b = new BodyRoom(relay: relay.Address, session: "Walk");
        // The constructor has already spawned b's own player, so the map being on again at the
        // check below would point to the arrival of a's copy.
        b.Input.DisablePlayerActions();
        Assert.True(BodyRoom.Until(() => a.Others.Count == 1 && b.Others.Count == 1, a, b), "each sees the other");
        var copy = b.Others[0];
        Assert.False(b.Input.Actions!.Player.enabled);
        // A tagged copy would make a search for the player by tag ambiguous, so b must find its
        // own player alone.
        Assert.Single(b.World.FindObjectsWithTag(PlayerTemplate.PlayerTag));
        Assert.NotEqual(PlayerTemplate.PlayerTag, copy.SceneObject.Tag);
        Assert.False(copy.GetComponent<CharacterController>()!.Enabled);
        Assert.Equal(0, copy.GetComponentInChildren<SkinnedMeshRenderer>()!.SceneObject.Layer);   // other readers' bodies are drawn

        a.PastStartDelay();
        // Input is set on a alone; b's copy can only walk if the movement reaches it through the
        // session.
        a.Input.Direction = new Vector2(0, 1);
        Assert.True(BodyRoom.Until(() => copy.Transform.Position.Z > 1.5f, a, b), "the copy walks");
        var animator = copy.GetComponentInChildren<Animator>()!;
        Assert.Equal(4f, animator.GetFloat("MoveSpeed"), 2);
        Assert.True(BodyRoom.Until(() => animator.CurrentStateName == "Walk", a, b));
        Assert.Equal(0f, copy.Transform.Position.Y, 1);
    }

    [Fact]
    public void Nothing_moves_in_the_first_second_while_the_animator_already_reads_grounded_still_and_no_jump()
    {
        using var room = new BodyRoom();
        room.Input.Direction = new Vector2(0, 1);
        room.Input.OnJump(true);
        // 70 ticks are 0.97 s, just inside the delay. The ten further ticks below end at 1.11 s,
        // leaving about eight for moving, or at most 0.44 m at walking speed.
        room.Step(70);
        Assert.Equal(Vector3.Zero, room.Position);
        Assert.True(room.Animator.GetBool("IsGrounded"));
        Assert.Equal(0f, room.Animator.GetFloat("MoveSpeed"));
        Assert.True(room.Animator.GetBool("Jump"));   // the press is held until it is used
        room.Step(10);
        Assert.True(room.Position.Z > 0.1f);
    }

    /// <summary>
    /// The tilt is the length of the direction: (0, 0.5) gives 4 * 0.5 = 2, and (-0.6, -0.8) has
    /// length 1, so running gives the full 6.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 4f)]
    [InlineData(0f, 0.5f, false, 2f)]
    [InlineData(0f, 1f, true, 6f)]
    [InlineData(1f, 0f, false, 4f)]
    [InlineData(-0.6f, -0.8f, true, 6f)]
    public void Speed_settles_at_the_walking_or_running_speed_times_the_tilt(float x, float y, bool run, float expected)
    {
        using var room = new BodyRoom();
        room.PastStartDelay();
        if (run) room.Input.OnRun(true);
        room.Input.Direction = new Vector2(x, y);
        var start = room.Position;
        room.Step(72);
        Assert.Equal(expected, room.Movement.GetSpeed(), 3);
        // GetSpeed is the speed aimed for, while this one comes from the controller's velocity, so
        // the two are checked separately.
        Assert.Equal(expected, room.HorizontalSpeed, 2);
        var moved = room.Position - start;
        var heading = Vector3.Normalize(new Vector3(x, 0, y));
        Assert.True(Vector3.Dot(Vector3.Normalize(moved with { Y = 0 }), heading) > 0.999f);
        Assert.Equal(0f, room.Position.Y, 2);
        Assert.Equal(expected > 0.1f ? (expected > 5 ? "Run" : "Walk") : "Idle", room.Animator.CurrentStateName);
    }

    [Fact]
    public void Letting_go_keeps_the_target_speed_for_one_tick_without_moving_then_drops_to_zero()
    {
        using var room = new BodyRoom();
        room.PastStartDelay();
        room.Input.Direction = new Vector2(0, 1);
        room.Step(20);
        room.Input.Direction = Vector2.Zero;
        var at = room.Position;
        room.Step();
        Assert.Equal(4f, room.Movement.GetSpeed());
        // Height is left out, since only the movement over the floor has to stop on this tick.
        Assert.Equal(0f, Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(room.Position.X, room.Position.Z)), 4);
        room.Step();
        Assert.Equal(0f, room.Movement.GetSpeed());
        room.Step(30);
        Assert.Equal("Idle", room.Animator.CurrentStateName);

        // Standing, it stays put: gravity presses it on the floor without sliding it anywhere.
        at = room.Position;
        room.Step(300);
        Assert.Equal(0f, Vector3.Distance(at, room.Position), 3);
    }

    [Fact]
    public void A_jump_rises_its_height_above_the_ground_sphere_holds_the_flag_until_airborne_drops_presses_in_the_air_and_waits_out_the_landing_timer()
    {
        using var room = new BodyRoom();
        room.PastStartDelay();
        // The timer is 0.1 s, or 7.2 ticks, so ten are enough.
        room.Step(10);   // the jump timer runs out on the ground first
        room.Input.OnJump(true);
        room.Step();
        // The launch speed for 1.2 m under a gravity of 15 is sqrt(2 * 15 * 1.2) = 6. The same
        // tick already takes off 15/72 = 0.208, which leaves 5.792.
        Assert.Equal(MathF.Sqrt(1.2f * 2 * 15) - 15f / 72f, room.Movement._verticalVelocity, 3);
        room.Step();
        Assert.Equal("Jump", room.Animator.CurrentStateName);

        var apex = 0f; var frames = 0; var wasAirborne = false;
        // The player still counts as grounded just after take-off, so without the minimum of ten
        // frames the loop could end before the jump has left the ground.
        while (!room.Movement.GetGrounded() || frames < 10)
        {
            room.Step();
            frames++;
            apex = MathF.Max(apex, room.Position.Y);
            // The flag lasts until the first tick that starts in the air.
            if (wasAirborne && !room.Movement.GetGrounded()) Assert.False(room.Movement.GetJump());
            // Updated after the check, so the flag is tested only from the second airborne frame
            // on, once a tick has started in the air.
            wasAirborne = !room.Movement.GetGrounded();
            if (frames == 30) room.Input.OnJump(true);   // pressed in the air: dropped on the next tick
            // Ends the test with a failure instead of looping forever if the player never lands.
            Assert.True(frames < 200);
        }
        // 1.2 m of jump, after rising at full speed while the ground sphere (0.36 m below the feet) still touched.
        Assert.InRange(apex, 1.45f, 1.65f);
        Assert.False(room.Movement.GetJump());

        // Pressed on landing: the jump waits for the 0.1 s timer, then goes.
        room.Input.OnJump(true);
        var waited = 0;
        // A positive vertical velocity marks the launch. The timer of 7.2 ticks explains the range
        // of 6 to 10 below.
        while (room.Movement._verticalVelocity <= 0) { room.Step(); waited++; Assert.True(waited < 30); }
        Assert.InRange(waited, 6, 10);
    }

    [Fact]
    public void Falling_has_no_speed_limit_and_the_animator_plays_the_fall()
    {
        using var room = new BodyRoom(floor: false);
        room.PastStartDelay();
        // Five seconds at a gravity of 15 add 75 to the falling speed, so any cap at 60 or less
        // would fail the check below.
        room.Step(72 * 5);
        Assert.True(room.Movement._verticalVelocity < -60);
        Assert.False(room.Animator.GetBool("IsGrounded"));
        Assert.Equal("Fall", room.Animator.CurrentStateName);
    }

    [Fact]
    public void A_shelf_stops_the_reader_and_the_body_turns_with_the_camera()
    {
        using var room = new BodyRoom(() =>
        {
            // The near face is at z = 3.2 - 0.2 = 3.0, and the player's centre has to stop short
            // of it by about the body's radius. Unhindered, 200 ticks at speed 4 would cover some
            // 11 m.
            var shelf = Primitives.Create(PrimitiveType.Cube, "Shelf", new Vector3(0, 1.2f, 3.2f), new Vector3(3, 2.4f, 0.4f), Color.White);
            shelf.AddComponent<BoxCollider>();
        });
        room.PastStartDelay();
        room.Input.Direction = new Vector2(0, 1);
        room.Step(200);
        Assert.InRange(room.Position.Z, 2.6f, 3.0f - 0.29f);

        // A quarter turn to the right: forward is +x, and the player faces it from the next tick.
        room.Input.Direction = Vector2.Zero;
        // At 0.1 degree a unit, 900 is a quarter turn in one frame. The zero look must follow
        // before the next step, or the camera would turn another 90 degrees.
        room.Camera.OnLook(new Vector2(900, 0));
        room.Step();
        room.Camera.OnLook(Vector2.Zero);
        room.Step();
        Assert.Equal(90f, room.Camera.Transform.EulerAngles.Y, 1);
        Assert.Equal(90f, room.PlayerObject.Transform.EulerAngles.Y, 1);
        var before = room.Position;
        room.Input.Direction = new Vector2(0, 1);
        room.Step(20);
        // Twenty ticks at speed 4 cover about 1.1 m, now along x, while z has to stay as it was.
        Assert.True(room.Position.X - before.X > 0.5f);
        Assert.Equal(before.Z, room.Position.Z, 2);
    }

    [Fact]
    public void The_keyboard_walks_runs_and_jumps_through_the_player_map_and_nothing_moves_while_it_is_off()
    {
        using var room = new BodyRoom();
        room.PastStartDelay();
        // A key stays down until it is set to false, and W is held to the end of the test.
        room.Keyboard.SetKey(Key.W, true);
        room.Step(40);
        Assert.Equal(4f, room.Movement.GetSpeed(), 3);
        room.Keyboard.SetKey(Key.LeftShift, true);
        room.Step(10);
        Assert.Equal(6f, room.Movement.GetSpeed(), 3);
        room.Keyboard.SetKey(Key.Space, true);
        room.Step(12);
        Assert.True(room.Position.Y > 0.4f);
        room.Keyboard.SetKey(Key.Space, false);
        room.Keyboard.SetKey(Key.LeftShift, false);
        room.Step(60);
        // Only Shift and Space were released, so the speed falls back to walking and not to zero.
        Assert.Equal(4f, room.Movement.GetSpeed(), 3);

        // W is still down here, so standing still can only come from the map being off.
        room.Input.DisablePlayerActions();
        // Gives the player time to come to rest before the position is taken.
        room.Step(30);
        var at = room.Position;
        room.Step(30);
        Assert.Equal(0f, Vector3.Distance(at, room.Position), 4);
    }
}
