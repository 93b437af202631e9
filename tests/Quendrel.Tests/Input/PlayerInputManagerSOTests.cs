/*
 * Checks PlayerInputManagerSO, the asset that turns input actions into plain events and a stored
 * movement direction. InputRig supplies a world with a loaded scene, the world's input devices and
 * an asset whose events are recorded. A test enables maps, sets device state, calls Step so that
 * the input is processed, and then compares Take or Direction. Device state persists between
 * steps, so a new press needs a release and a step before it. The rig is public because the
 * on-screen control tests use it as well.
 */
using System.Numerics;
using Quendrel.Input;
using Quendrel.Platform.Input;

namespace Quendrel.Tests.Input;

/// <summary>An input data asset on a fresh world, with every event it raises recorded in order.</summary>
public sealed class InputRig : IDisposable
{
    public readonly World World = new();
    public readonly InputSystem Input;
    public readonly PlayerInputManagerSO Asset;
    public readonly List<string> Events = new();
    public readonly List<Vector2> Looks = new();

    /// <summary>
    /// The order matters: the room is loaded into the world first, then the input system is taken
    /// from that world, and the listeners are attached last, before a test can raise anything.
    /// </summary>
    public InputRig()
    {
        World.Scenes.Register("InputRoom", "Scenes/InputRoom.scene", _ => { });
        World.Scenes.LoadSceneNow("InputRoom");
        Input = InputSystem.Of(World);
        Asset = DataAsset.Create<PlayerInputManagerSO>("PlayerInput");
        // A look is recorded twice: its value in Looks and its name in Events, where it keeps its
        // place among the other events.
        Asset.Look += v => { Looks.Add(v); Events.Add("Look"); };
        Asset.RunEvent += () => Events.Add("Run");
        Asset.RunCanceledEvent += () => Events.Add("RunCanceled");
        Asset.JumpEvent += () => Events.Add("Jump");
        Asset.ToggleChatEvent += () => Events.Add("ToggleChat");
        Asset.ToggleReaderEvent += () => Events.Add("ToggleReader");
    }

    public Keyboard Keyboard => Input.Keyboard;
    public void Step(int frames = 1) => World.StepFrames(frames);

    /// <summary>
    /// Returns the events since the last call and starts afresh. The copy has to be made before
    /// Clear, which would otherwise empty the returned list too. Looks is not touched.
    /// </summary>
    public List<string> Take()
    {
        var list = Events.ToList();
        Events.Clear();
        return list;
    }

    /// <summary>
    /// The UI map is not part of this, so it stays off in the tests that call EnableAll.
    /// </summary>
    public void EnableAll()
    {
        Asset.EnablePlayerActions();
        Asset.EnableChatActions();
        Asset.EnableReaderActions();
    }

    public void Dispose() => World.Dispose();
}

public class PlayerInputManagerSOTests
{
    [Fact]
    public void Nothing_arrives_until_a_map_is_switched_on_and_a_second_enable_changes_nothing()
    {
        using var r = new InputRig();
        var wrapper = r.Asset.Actions;
        Assert.NotNull(wrapper);
        Assert.All(wrapper!, a => Assert.False(a.Enabled));
        r.Keyboard.SetKey(Key.Space, true);
        r.Keyboard.SetKey(Key.Tab, true);
        // Both keys are down through two frames with every map off, so an event here would mean
        // that a callback ran for a disabled map.
        r.Step(2);
        Assert.Empty(r.Take());

        // A second OnEnable must keep the wrapper and must not register the asset again; a double
        // registration would raise Jump twice for the press below.
        r.Asset.OnEnable();
        Assert.Same(wrapper, r.Asset.Actions);
        r.Asset.EnablePlayerActions();
        // Space is still held from before, so it is released and stepped first, which makes the
        // next line a fresh press.
        r.Keyboard.SetKey(Key.Space, false); r.Step();
        r.Keyboard.SetKey(Key.Space, true); r.Step();
        Assert.Equal(new[] { "Jump" }, r.Take()); // one registration, one event
        Assert.False(wrapper.UI.enabled);
    }

    [Fact]
    public void Run_and_jump_fire_once_per_press_while_held()
    {
        using var r = new InputRig();
        r.EnableAll();
        r.Keyboard.SetKey(Key.LeftShift, true);
        r.Keyboard.SetKey(Key.Space, true);
        // Five frames with the keys held must still give one event for each action.
        r.Step(5);
        // Both sides are sorted because Run and Jump start in the same step and their relative
        // order is not under test.
        Assert.Equal(new[] { "Jump", "Run" }.Order(), r.Take().Order());
        r.Keyboard.SetKey(Key.LeftShift, false);
        r.Keyboard.SetKey(Key.Space, false);
        r.Step(3);
        Assert.Equal(new[] { "RunCanceled" }, r.Take());

        r.Input.Gamepad.SetButton(GamepadButton.LeftShoulder, true);
        r.Input.Gamepad.SetButton(GamepadButton.North, true);
        r.Step(2);
        // Only the shoulder button is released. North stays down and must not raise a second Jump.
        r.Input.Gamepad.SetButton(GamepadButton.LeftShoulder, false);
        r.Step();
        Assert.Equal(new[] { "Jump", "Run", "RunCanceled" }.Order(), r.Take().Order());
    }

    [Fact]
    public void Move_keys_and_stick_write_the_direction_and_releasing_sets_it_to_zero()
    {
        using var r = new InputRig();
        r.EnableAll();
        r.Keyboard.SetKey(Key.W, true);
        r.Keyboard.SetKey(Key.A, true);
        r.Step();
        // W and A give (-1, 1), which is scaled to length one: about (-0.707, 0.707). The
        // tolerance absorbs float rounding.
        Assert.True(Vector2.Distance(new Vector2(-MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)), r.Asset.Direction) < 1e-4f, $"{r.Asset.Direction}");
        r.Keyboard.SetKey(Key.W, false);
        r.Keyboard.SetKey(Key.A, false);
        r.Step();
        Assert.Equal(Vector2.Zero, r.Asset.Direction);

        r.Input.Gamepad.SetStick(GamepadStick.Left, new Vector2(0, -1));
        r.Step();
        Assert.Equal(new Vector2(0, -1), r.Asset.Direction);
        r.Input.Gamepad.SetStick(GamepadStick.Left, new Vector2(0, -0.1f)); // resting inside the dead zone
        r.Step();
        Assert.Equal(Vector2.Zero, r.Asset.Direction);
    }

    [Fact]
    public void Only_the_mouse_turns_the_view_and_a_stopped_mouse_reports_zero()
    {
        using var r = new InputRig();
        r.EnableAll();
        // The right stick is bound to Look, yet the asset must not raise its event for it, even
        // when it is held over for three steps.
        r.Input.Gamepad.SetStick(GamepadStick.Right, new Vector2(1, 0));
        r.Step(3);
        Assert.Empty(r.Looks);

        r.Input.Gamepad.SetStick(GamepadStick.Right, Vector2.Zero);
        r.Step();
        r.Input.Mouse.AddDelta(new Vector2(6, -3));
        // The first step delivers the movement. The second has no new delta, which is what
        // produces the closing zero.
        r.Step();
        r.Step();
        Assert.NotEmpty(r.Looks);
        // Every report but the last must equal the delta, however many there are, so both (6, -3),
        // (0, 0) and a list with (6, -3) repeated would pass.
        Assert.All(r.Looks.Take(r.Looks.Count - 1), v => Assert.Equal(new Vector2(6, -3), v));
        Assert.Equal(Vector2.Zero, r.Looks[^1]);
    }

    [Fact]
    public void With_the_player_map_off_only_the_chat_and_reader_toggles_come_through()
    {
        using var r = new InputRig();
        r.EnableAll();
        r.Asset.DisablePlayerActions();
        r.Keyboard.SetKey(Key.W, true);
        r.Keyboard.SetKey(Key.LeftShift, true);
        r.Keyboard.SetKey(Key.Space, true);
        r.Input.Mouse.AddDelta(new Vector2(3, 3));
        r.Keyboard.SetKey(Key.Tab, true);
        r.Input.Mouse.SetButton(MouseButton.Right, true);
        r.Step(2);
        Assert.Equal(new[] { "ToggleChat", "ToggleReader" }, r.Take());
        Assert.Equal(Vector2.Zero, r.Asset.Direction);

        r.Asset.DisableChatActions();
        r.Asset.DisableReaderActions();
        // The release and the new press each get their own step. Without that the keys would
        // simply count as still held, and the empty result would prove nothing about the two
        // switched-off maps.
        r.Keyboard.SetKey(Key.Tab, false); r.Input.Mouse.SetButton(MouseButton.Right, false); r.Step();
        r.Keyboard.SetKey(Key.Tab, true); r.Input.Mouse.SetButton(MouseButton.Right, true); r.Step();
        Assert.Empty(r.Take());
    }

    [Fact]
    public void Switching_the_player_map_off_mid_walk_stops_the_walk_and_the_run()
    {
        using var r = new InputRig();
        r.EnableAll();
        r.Keyboard.SetKey(Key.D, true);
        r.Keyboard.SetKey(Key.LeftShift, true);
        r.Step();
        Assert.Equal(new Vector2(1, 0), r.Asset.Direction);
        r.Take();

        r.Asset.DisablePlayerActions(); // the chat window opened
        // No step lies between the switch and these checks: disabling the map must clear the
        // direction and end the run at once.
        Assert.Equal(Vector2.Zero, r.Asset.Direction);
        Assert.Equal(new[] { "RunCanceled" }, r.Take());

        r.Asset.EnablePlayerActions(); // closed again with the keys still held: movement resumes
        // The keys were never released, so this one step has to pick up D again from its held
        // state.
        r.Step();
        Assert.Equal(new Vector2(1, 0), r.Asset.Direction);
    }

    [Theory]
    [InlineData("OnRun", true, "Run")]
    [InlineData("OnRun", false, "RunCanceled")]
    [InlineData("OnJump", true, "Jump")]
    [InlineData("OnJump", false, "")]
    [InlineData("OnToggleChat", true, "ToggleChat")]
    [InlineData("OnToggleChat", false, "")]
    [InlineData("OnToggleReader", true, "ToggleReader")]
    [InlineData("OnToggleReader", false, "")]
    public void Value_overloads_raise_their_event_only_for_true_except_run(string method, bool flag, string expected)
    {
        using var r = new InputRig();
        // Converting the method group to Action<bool> selects the overload that takes a bool. The
        // default arm stands for OnToggleReader, so a misspelled name in the test data would end
        // up there.
        Action<bool> call = method switch
        {
            "OnRun" => r.Asset.OnRun,
            "OnJump" => r.Asset.OnJump,
            "OnToggleChat" => r.Asset.OnToggleChat,
            _ => r.Asset.OnToggleReader,
        };
        call(flag);
        // With no event recorded the join gives an empty string, which is how the rows with ""
        // expect silence.
        Assert.Equal(expected, string.Join(",", r.Take()));
    }

    [Fact]
    public void Events_keep_their_empty_handler_after_every_listener_left_and_run_in_subscription_order()
    {
        using var world = new World();
        var asset = DataAsset.Create<PlayerInputManagerSO>("PlayerInput");
        var order = new List<int>();
        // The delegates are kept in variables because the removals below need equal delegates; a
        // lambda written anew would not match.
        Action first = () => order.Add(1), second = () => order.Add(2);
        asset.JumpEvent += first;
        asset.JumpEvent += second;
        asset.OnJump(true);
        asset.JumpEvent -= first;
        asset.JumpEvent -= second;
        // With both listeners gone this call must neither throw nor add to the list. The look and
        // run events raised next never had a listener at all.
        asset.OnJump(true);
        asset.OnLook(new Vector2(1, 2));
        asset.OnRun(false);
        Assert.Equal(new[] { 1, 2 }, order);
    }

    [Theory]
    [InlineData("EnablePlayerActions", "Player")]
    [InlineData("EnableChatActions", "Chat")]
    [InlineData("EnableReaderActions", "BookReader")]
    public void Each_switch_changes_exactly_one_map(string enable, string map)
    {
        using var r = new InputRig();
        var asset = r.Asset;
        // Reflection lets the test data name the method. GetMethod without parameter types works
        // only while that name has a single public overload.
        void Call(string name) => typeof(PlayerInputManagerSO).GetMethod(name)!.Invoke(asset, null);
        string States() => string.Join(",", asset.Actions!.asset.ActionMaps.Where(m => m.Enabled).Select(m => m.Name));

        Call(enable);
        Assert.Equal(map, States());
        asset.EnablePlayerActions(); asset.EnableChatActions(); asset.EnableReaderActions();
        // The opposite method is found by its name: EnableChatActions becomes DisableChatActions,
        // after which Player and BookReader must be the maps left on.
        Call(enable.Replace("Enable", "Disable"));
        Assert.Equal(string.Join(",", new[] { "Player", "Chat", "BookReader" }.Where(m => m != map)), States());
    }
}
