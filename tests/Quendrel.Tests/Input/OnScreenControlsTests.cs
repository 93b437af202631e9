/*
 * Exercises two scene components that drive the input asset without going through a key:
 * InputHandlerUI, which forwards on-screen values, and PlayerMovementToggle, which switches the
 * Player map. A test builds an InputRig first, because its world and loaded scene have to exist
 * before a SceneObject is created, and then assigns the rig's Asset to the component by hand.
 * Results are read back from the asset's Direction, from the rig's recorded events, from the map's
 * enabled flag or from the world's log.
 */
using System.Numerics;
using Quendrel.Input;
using Quendrel.Platform.Input;

namespace Quendrel.Tests.Input;

public class OnScreenControlsTests
{
    private static InputHandlerUI Handler(InputRig r)
    {
        // The component is added before playerInput is set, so the asset reaches it only through
        // the assignment below.
        var handler = new SceneObject("OnScreenControls").AddComponent<InputHandlerUI>();
        handler.playerInput = r.Asset;
        return handler;
    }

    [Fact]
    public void On_screen_input_bypasses_the_maps_and_destruction_stops_the_movement()
    {
        using var r = new InputRig();
        var handler = Handler(r); // every map is off

        handler.MoveInput(new Vector2(0.5f, 1));
        Assert.Equal(new Vector2(0.5f, 1), r.Asset.Direction);
        handler.LookInput(new Vector2(2, -1));
        handler.JumpInput(true);
        handler.JumpInput(false);
        // A false sprint raises RunCanceled even though no run began, while the false jump and the
        // false chat toggle raise nothing. That is why seven calls leave five recorded events.
        handler.SprintInput(false);
        handler.ChatToggleInput(false);
        handler.ChatToggleInput(true);
        handler.ReaderToggleInput(true);
        Assert.Equal(new[] { "Look", "Jump", "RunCanceled", "ToggleChat", "ToggleReader" }, r.Take());
        Assert.Equal(new[] { new Vector2(2, -1) }, r.Looks);

        // No call above sends a zero move, so the zero read after the step has to come from the
        // handler's destruction.
        EngineObject.Destroy(handler.SceneObject);
        r.Step();
        Assert.Equal(Vector2.Zero, r.Asset.Direction);
    }

    [Fact]
    public void A_handler_without_an_asset_warns_once_and_does_nothing()
    {
        using var world = new World();
        world.Scenes.Register("InputRoom", "Scenes/InputRoom.scene", _ => { });
        world.Scenes.LoadSceneNow("InputRoom");
        // playerInput is left unset on purpose. Two calls and a destruction follow, yet
        // Assert.Single accepts only one warning that names the component.
        var handler = new SceneObject("OnScreenControls").AddComponent<InputHandlerUI>();
        handler.MoveInput(Vector2.One);
        handler.JumpInput(true);
        EngineObject.Destroy(handler.SceneObject);
        world.Step();
        Assert.Single(world.Log.History, e => e.Level == LogLevel.Warning && e.Text.Contains("InputHandlerUI"));
        Assert.DoesNotContain(world.Log.History, e => e.Level == LogLevel.Exception);
    }

    private static PlayerMovementToggle Toggle(InputRig r)
    {
        var toggle = new SceneObject("MovementToggle").AddComponent<PlayerMovementToggle>();
        toggle._playerInputSO = r.Asset;
        return toggle;
    }

    private static bool PlayerOn(InputRig r) => r.Asset.Actions!.Player.enabled;

    [Fact]
    public void Reset_switches_movement_on_and_each_toggle_then_flips_it()
    {
        using var r = new InputRig();
        var toggle = Toggle(r);
        toggle.ResetState();
        Assert.True(PlayerOn(r));
        toggle.ToggleInput();
        Assert.False(PlayerOn(r));
        toggle.ToggleInput();
        Assert.True(PlayerOn(r));
        toggle.ToggleInput();
        Assert.False(PlayerOn(r));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_toggle_after_the_initial_state_changes_the_map(bool initial)
    {
        using var r = new InputRig();
        var toggle = Toggle(r);
        toggle.SetInitialState(initial);
        Assert.Equal(initial, PlayerOn(r));
        // The expected text is what bool.ToString() gives, with a capital letter.
        Assert.Contains(r.World.Log.History, e => e.Level == LogLevel.Information && e.Text == (initial ? "True" : "False"));
        toggle.ToggleInput();
        Assert.Equal(!initial, PlayerOn(r));
        toggle.ToggleInput();
        Assert.Equal(initial, PlayerOn(r));
    }

    [Fact]
    public void Movement_switched_off_by_the_toggle_ignores_the_keys()
    {
        using var r = new InputRig();
        var toggle = Toggle(r);
        // The map is off in a new rig, so it is switched on first; otherwise the silence checked
        // below would not depend on the toggle.
        toggle.SetInitialState(true);
        toggle.ToggleInput();
        r.Keyboard.SetKey(Key.W, true);
        r.Keyboard.SetKey(Key.Space, true);
        r.Step();
        Assert.Equal(Vector2.Zero, r.Asset.Direction);
        Assert.Empty(r.Take());
    }
}
