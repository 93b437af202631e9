/*
 * Checks how the first-person camera takes its start angles from a target, turns with the look
 * input and follows the target's position. Rig builds a world with a wired camera and target; a
 * test then sends a look, through the input asset or the mouse, steps frames and reads the angles
 * or the transform. A look sent with OnLook stays in force until another replaces it, so the
 * expected angles depend on the number of frames stepped. The world belongs to the calling test,
 * which disposes it.
 */
using System.Numerics;
using Quendrel.Input;
using Quendrel.Platform.Input;
using Quendrel.Player;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Player;

public class FirstPersonCameraTests
{
    /// <summary>A camera with a first-person camera and a target object turned by the given Euler angles.</summary>
    private static (World world, FirstPersonCamera camera, Transform target, PlayerInputManagerSO input) Rig(Vector3 targetEuler)
    {
        var world = TestWorld.WithScene();
        var input = DataAsset.Create<PlayerInputManagerSO>();
        var eye = new SceneObject("Main Camera");
        eye.SetActive(false);   // wired before it wakes, as a room does
        eye.AddComponent<Camera>();
        var camera = eye.AddComponent<FirstPersonCamera>();
        camera.playerInput = input;
        eye.SetActive(true);
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(1, 1.65f, 2);
        target.LocalEulerAngles = targetEuler;
        camera.Target = target;
        return (world, camera, target, input);
    }

    /// <summary>
    /// Wrapping has to come before clamping: 280 becomes 280 - 360 = -80 and then -70, while
    /// clamping first would turn it into +70.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(350f, 270f, -10f, -90f)]   // a target pitched up starts the camera looking up, not down at the limit
    [InlineData(30f, 45f, 30f, 45f)]
    [InlineData(80f, 10f, 70f, 10f)]       // beyond the limit: clamped
    [InlineData(280f, 0f, -70f, 0f)]
    public void The_start_angles_come_from_the_target_between_minus_180_and_180_then_the_pitch_is_clamped(float pitch, float yaw, float expectedPitch, float expectedYaw)
    {
        var (world, camera, target, _) = Rig(new Vector3(pitch, yaw, 0));
        using var _w = world;
        world.Step();
        Assert.Equal(expectedPitch, camera.verticalRotation, 2);
        Assert.Equal(expectedYaw, camera.horizontalRotation, 2);
        Assert.Equal(target.Position, camera.Transform.Position);
        // Later turns of the target do not reset the angles.
        target.LocalEulerAngles = new Vector3(0, 120, 0);
        world.Step();
        Assert.Equal(expectedYaw, camera.horizontalRotation, 2);
    }

    [Fact]
    public void One_look_keeps_turning_every_frame_until_a_zero_look_and_pitch_stays_within_70_degrees()
    {
        var (world, camera, _, input) = Rig(Vector3.Zero);
        using var _w = world;
        world.Step();
        // A look of 10 turns the view 1 degree a frame, so five frames give 5 degrees.
        input.OnLook(new Vector2(10, 0));
        world.StepFrames(5);
        Assert.Equal(5f, camera.horizontalRotation, 3);
        input.OnLook(Vector2.Zero);
        world.StepFrames(5);
        Assert.Equal(5f, camera.horizontalRotation, 3);

        // Moving the look input up looks up (the pitch goes negative), never past the limit either way.
        input.OnLook(new Vector2(0, 30));
        world.Step();
        Assert.Equal(-3f, camera.verticalRotation, 3);
        // A hundred frames at -3 degrees would reach about -300 without the clamp.
        world.StepFrames(100);
        Assert.Equal(-FirstPersonCamera.PitchLimit, camera.verticalRotation, 3);
        // One frame of this look is worth +300 degrees, so a single large jump from -70 must also
        // stop at the limit.
        input.OnLook(new Vector2(0, -3000));
        world.Step();
        Assert.Equal(FirstPersonCamera.PitchLimit, camera.verticalRotation, 3);
        // Euler angles read back from the transform may lie between 0 and 360, so they are wrapped
        // before the comparison.
        Assert.Equal(FirstPersonCamera.PitchLimit, MathUtil.Wrap180(camera.Transform.EulerAngles.X), 1);
        // NaN added to an angle stays NaN in every later frame, so one bad input would lose the
        // view for good.
        input.OnLook(new Vector2(float.NaN, 1));
        world.Step();
        Assert.True(float.IsFinite(camera.horizontalRotation));
    }

    [Fact]
    public void The_mouse_turns_the_view_through_the_player_map_and_stops_when_the_mouse_stops()
    {
        var (world, camera, _, input) = Rig(Vector3.Zero);
        using var _w = world;
        input.EnablePlayerActions();
        world.Step();
        var mouse = InputSystem.Of(world).Mouse;
        // Unlike a look sent with OnLook, a mouse delta counts for one frame: 20 units give 2
        // degrees and the ten idle frames add nothing.
        mouse.AddDelta(new Vector2(20, 0));
        world.Step();
        Assert.Equal(2f, camera.horizontalRotation, 3);
        world.StepFrames(10);
        Assert.Equal(2f, camera.horizontalRotation, 3);
    }

    [Fact]
    public void Without_a_target_or_once_it_is_destroyed_the_camera_stays_where_it_is()
    {
        var (world, camera, target, input) = Rig(Vector3.Zero);
        using var _w = world;
        camera.Target = null;
        camera.Transform.Position = new Vector3(5, 5, 5);
        input.OnLook(new Vector2(10, 0));
        world.StepFrames(3);
        Assert.Equal(new Vector3(5, 5, 5), camera.Transform.Position);
        camera.Target = target;
        world.StepFrames(2);
        // Read before the destruction, as the value the camera must keep afterwards.
        var at = target.Position;
        EngineObject.Destroy(target.SceneObject);
        world.Step();   // destruction takes effect at the end of the frame
        // The look of (10, 0) is still in force and would turn the view 3 degrees in three frames,
        // so an equal rotation shows that turning stops along with following.
        var rotation = camera.Transform.Rotation;
        world.StepFrames(3);
        Assert.Equal(at, camera.Transform.Position);
        Assert.Equal(rotation, camera.Transform.Rotation);
    }
}
