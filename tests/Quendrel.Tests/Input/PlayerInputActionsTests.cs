/*
 * Pins down the generated-style input wrapper PlayerInputActions: its maps, actions, bindings,
 * control schemes and ids, and how callback targets are attached. The table tests flatten actions
 * and bindings to strings and compare them in order, so a moved, missing or altered row fails. The
 * callback tests press keys on the devices of a World, step it so that the input is processed, and
 * read the phases which a recording Target has collected. Maps start switched off, so these tests
 * enable a map before they expect a callback from it.
 */
using System.Numerics;
using Quendrel.Input;
using Quendrel.Platform.Input;

namespace Quendrel.Tests.Input;

public class PlayerInputActionsTests
{
    /// <summary>
    /// One binding becomes action|path|role|groups. The role is empty for a plain binding, while a
    /// composite head or part also shows its name: the W key reads "Move|&lt;Keyboard&gt;/w|part
    /// up|Keyboard&amp;Mouse". A composite head has its kind, such as Dpad, in the path column and
    /// no groups.
    /// </summary>
    private static string Row(InputBinding b) =>
        $"{b.Action}|{b.Path}|{(b.IsComposite ? "composite " + b.Name : b.IsPartOfComposite ? "part " + b.Name : "")}|{b.Groups}";

    [Fact]
    public void Actions_are_the_sixteen_of_the_four_maps_with_their_types()
    {
        var actions = new PlayerInputActions();
        var rows = actions.asset.ActionMaps.SelectMany(m => m.Actions.Select(a =>
            $"{m.Name}/{a.Name} {a.Type} {a.ExpectedControlType} {(a.InitialStateCheck ? "check" : "-")}"));
        // Maps come in asset order and actions in map order, so this list fixes both orders as
        // well as each action's type, control type and initial state check.
        Assert.Equal(new[]
        {
            "Player/Move Value Vector2 check", "Player/Run Button Button -", "Player/Jump Button Button -", "Player/Look Value Vector2 check",
            "UI/Navigate PassThrough Vector2 -", "UI/Submit Button Button -", "UI/Cancel Button Button -",
            "UI/Point PassThrough Vector2 check", "UI/Click PassThrough Button check", "UI/ScrollWheel PassThrough Vector2 -",
            "UI/MiddleClick PassThrough Button -", "UI/RightClick PassThrough Button -",
            "UI/TrackedDevicePosition PassThrough Vector3 -", "UI/TrackedDeviceOrientation PassThrough Quaternion -",
            "Chat/ToggleChat Button Button -", "BookReader/ToggleReader Button Button -",
        }, rows);
        Assert.Equal("PlayerInputActions", actions.asset.Name);
        // The lookup works with a "Map/Action" path and, on the next line, with a bare action
        // name. Assert.Same demands the very instance which the typed property returns.
        Assert.Same(actions.Player.Move, actions.asset.FindAction("Player/Move"));
        Assert.Same(actions.UI.TrackedDeviceOrientation, actions.FindAction("TrackedDeviceOrientation"));
        // The cast checks the view's conversion to InputActionMap, which has to yield the same
        // object as Get().
        Assert.Same(actions.Chat.Get(), (InputActionMap)actions.Chat);
        // Enumerating the wrapper and enumerating its asset both yield actions, and both forms are
        // used here.
        Assert.All(actions, a => Assert.False(a.Enabled));
        Assert.All(actions.asset, a => Assert.True(a.Processors.Length == 0 && a.Interactions.Length == 0));
    }

    [Fact]
    public void Player_chat_and_reader_bindings_follow_the_table()
    {
        var asset = new PlayerInputActions().asset;
        // The three maps are joined in the order named here, not in asset order, so the expected
        // rows start with Player and end with BookReader.
        var rows = new[] { "Player", "Chat", "BookReader" }.SelectMany(m => asset.FindActionMap(m)!.Bindings.Select(Row));
        Assert.Equal(new[]
        {
            "Jump|<Keyboard>/space||Keyboard&Mouse",
            "Jump|<Gamepad>/buttonNorth||Gamepad",
            "Look|<Gamepad>/rightStick||Gamepad",
            "Look|<Pointer>/delta||Keyboard&Mouse",
            "Look|<Joystick>/{Hatswitch}||",
            "Move|<Gamepad>/leftStick||Gamepad",
            "Move|Dpad|composite WASD|",
            "Move|<Keyboard>/w|part up|Keyboard&Mouse",
            "Move|<Keyboard>/s|part down|Keyboard&Mouse",
            "Move|<Keyboard>/a|part left|Keyboard&Mouse",
            "Move|<Keyboard>/d|part right|Keyboard&Mouse",
            "Move|<XRController>/{Primary2DAxis}||",
            "Move|<Joystick>/stick||",
            "Run|<Keyboard>/leftShift||Keyboard&Mouse",
            "Run|<Gamepad>/leftShoulder||Gamepad",
            "ToggleChat|<Keyboard>/tab||Keyboard&Mouse",
            "ToggleReader|<Mouse>/rightButton||Keyboard&Mouse",
        }, rows);
    }

    [Fact]
    public void UI_bindings_follow_the_table()
    {
        var ui = new PlayerInputActions().asset.FindActionMap("UI")!;
        // Submit and Cancel carry all five groups, although the asset defines only two control
        // schemes.
        const string all = "Keyboard&Mouse;Gamepad;Touch;Joystick;XR";
        var expected = new List<string> { "Navigate|2DVector|composite Gamepad|" };
        // The direction is the outer loop and the stick the inner one, so the rows run up/left
        // stick, up/right stick, down/left stick and so on, eight in all. The leading semicolon in
        // the group is part of the expected text and must be kept.
        foreach (var part in new[] { "up", "down", "left", "right" })
            foreach (var stick in new[] { "leftStick", "rightStick" })
                expected.Add($"Navigate|<Gamepad>/{stick}/{part}|part {part}|;Gamepad");
        expected.Add("Navigate|<Gamepad>/dpad||;Gamepad");
        expected.Add("Navigate|2DVector|composite Joystick|");
        foreach (var part in new[] { "up", "down", "left", "right" }) expected.Add($"Navigate|<Joystick>/stick/{part}|part {part}|Joystick");
        expected.Add("Navigate|2DVector|composite Keyboard|");
        // Each direction has two keys in one composite, the letter before the arrow, which again
        // gives eight rows.
        foreach (var (part, a, b) in new[] { ("up", "w", "upArrow"), ("down", "s", "downArrow"), ("left", "a", "leftArrow"), ("right", "d", "rightArrow") })
        {
            expected.Add($"Navigate|<Keyboard>/{a}|part {part}|Keyboard&Mouse");
            expected.Add($"Navigate|<Keyboard>/{b}|part {part}|Keyboard&Mouse");
        }
        expected.AddRange(new[]
        {
            $"Submit|*/{{Submit}}||{all}", $"Cancel|*/{{Cancel}}||{all}",
            "Point|<Mouse>/position||Keyboard&Mouse", "Point|<Pen>/position||Keyboard&Mouse", "Point|<Touchscreen>/touch*/position||Touch",
            "Click|<Mouse>/leftButton||;Keyboard&Mouse", "Click|<Pen>/tip||;Keyboard&Mouse", "Click|<Touchscreen>/touch*/press||Touch",
            "Click|<XRController>/trigger||XR",
            "ScrollWheel|<Mouse>/scroll||;Keyboard&Mouse", "MiddleClick|<Mouse>/middleButton||;Keyboard&Mouse",
            "RightClick|<Mouse>/rightButton||;Keyboard&Mouse",
            "TrackedDevicePosition|<XRController>/devicePosition||XR", "TrackedDeviceOrientation|<XRController>/deviceRotation||XR",
        });
        // Guards the hand-built list itself: the Navigate rows come to 1 + 8 + 1 + 1 + 4 + 1 + 8 =
        // 24, and the 14 rows of the other actions make 38.
        Assert.Equal(38, expected.Count);
        Assert.Equal(expected, ui.Bindings.Select(Row));
    }

    [Fact]
    public void Schemes_ids_and_scheme_lookups()
    {
        var actions = new PlayerInputActions();
        // Each scheme is written as name=group:devices, with optional devices left out, so a
        // required device that became optional would change the string.
        Assert.Equal(new[] { "Keyboard&Mouse=Keyboard&Mouse:<Keyboard>,<Mouse>", "Gamepad=Gamepad:<Gamepad>" },
            actions.ControlSchemes.Select(s => $"{s.Name}={s.BindingGroup}:{string.Join(",", s.DeviceRequirements.Where(d => !d.IsOptional).Select(d => d.ControlPath))}"));
        Assert.Same(actions.ControlSchemes[0], actions.KeyboardMouseScheme);
        Assert.Same(actions.ControlSchemes[1], actions.GamepadScheme);

        // Ids of maps, actions and bindings go into one list, because they must be unique across
        // the three kinds and not only within each.
        var ids = actions.asset.ActionMaps.Select(m => m.Id)
            .Concat(actions.asset.Select(a => a.Id))
            .Concat(actions.Bindings.Select(b => b.Id!)).ToList();
        // Four maps, sixteen actions, 17 bindings in Player, Chat and BookReader (15 + 1 + 1) and
        // 38 in UI: 75 ids in total.
        Assert.Equal(4 + 16 + 17 + 38, ids.Count);
        Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // Letter case is ignored, so two ids that differ only in case count as a duplicate.
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.OrdinalIgnoreCase).Count());
    }

    /// <summary>Counts every callback it receives, by action name and phase.</summary>
    private sealed class Target : IPlayerActions, IChatActions, IBookReaderActions
    {
        public readonly List<string> Calls = new();
        public Vector2 LastMove;
        private void Add(string name, InputAction.CallbackContext c) => Calls.Add($"{name} {c.Phase}");
        /// <summary>
        /// The value is stored on every phase, so LastMove holds what the latest callback read,
        /// including one for a cancel.
        /// </summary>
        public void OnMove(InputAction.CallbackContext c) { Add("Move", c); LastMove = c.ReadValue<Vector2>(); }
        public void OnRun(InputAction.CallbackContext c) => Add("Run", c);
        public void OnJump(InputAction.CallbackContext c) => Add("Jump", c);
        public void OnLook(InputAction.CallbackContext c) => Add("Look", c);
        public void OnToggleChat(InputAction.CallbackContext c) => Add("ToggleChat", c);
        public void OnToggleReader(InputAction.CallbackContext c) => Add("ToggleReader", c);
    }

    [Fact]
    public void Callback_targets_are_added_once_replaced_removed_and_unregistered()
    {
        using var world = new World();
        var kb = InputSystem.Of(world).Keyboard;
        var actions = new PlayerInputActions();
        var a = new Target();
        var b = new Target();
        actions.Player.AddCallbacks(a);
        // The second add of the same target and the null must both be ignored. If the duplicate
        // counted, the press and release below would record each phase twice.
        actions.Player.AddCallbacks(a);
        actions.Player.AddCallbacks(null);
        actions.Player.RemoveCallbacks(b); // never added: nothing changes
        actions.Player.Enable();
        kb.SetKey(Key.Space, true); world.Step();
        kb.SetKey(Key.Space, false); world.Step();
        // The press step yields both Started and Performed; the release step yields Canceled.
        Assert.Equal(new[] { "Jump Started", "Jump Performed", "Jump Canceled" }, a.Calls);

        a.Calls.Clear();
        // SetCallbacks drops the earlier targets before it adds the new one, so the next press
        // reaches b and no longer a.
        actions.Player.SetCallbacks(b);
        kb.SetKey(Key.Space, true); world.Step();
        Assert.Empty(a.Calls);
        Assert.Equal(new[] { "Jump Started", "Jump Performed" }, b.Calls);

        // Unregistering leaves the target in the list, so adding it again is ignored.
        actions.Player.UnregisterCallbacks(b);
        actions.Player.AddCallbacks(b);
        b.Calls.Clear();
        // Space was still held, so this release would record "Jump Canceled" if b were registered.
        // It also leaves the key up, ready for the fresh press further down.
        kb.SetKey(Key.Space, false); world.Step();
        Assert.Empty(b.Calls);

        // Removing takes it out of the list; then it can be added again.
        actions.Player.RemoveCallbacks(b);
        actions.Player.AddCallbacks(b);
        kb.SetKey(Key.Space, true); world.Step();
        Assert.Equal(new[] { "Jump Started", "Jump Performed" }, b.Calls);
    }

    [Fact]
    public void Keys_and_buttons_reach_their_actions_in_their_maps()
    {
        using var world = new World();
        var input = InputSystem.Of(world);
        var actions = new PlayerInputActions();
        var t = new Target();
        // One target serves three maps. The action name at the start of each recorded call tells
        // them apart.
        actions.Player.SetCallbacks(t);
        actions.Chat.SetCallbacks(t);
        actions.BookReader.SetCallbacks(t);
        actions.Player.Enable();
        actions.Chat.Enable();
        actions.BookReader.Enable();
        Assert.False(actions.UI.enabled);

        input.Keyboard.SetKey(Key.W, true);
        input.Keyboard.SetKey(Key.D, true);
        input.Keyboard.SetKey(Key.LeftShift, true);
        input.Keyboard.SetKey(Key.Space, true);
        input.Keyboard.SetKey(Key.Tab, true);
        // The right button is bound to ToggleReader and also to RightClick in the UI map, which
        // stays off here.
        input.Mouse.SetButton(MouseButton.Right, true);
        world.Step();

        // W and D together point up and right. Only the signs are checked, so the test does not
        // depend on how the diagonal is scaled.
        Assert.True(t.LastMove.X > 0 && t.LastMove.Y > 0, $"move {t.LastMove}");
        foreach (var name in new[] { "Move", "Run", "Jump", "ToggleChat", "ToggleReader" })
            Assert.Contains($"{name} Started", t.Calls);
        // Neither a pointer movement nor a right stick was set, so Look has nothing to report even
        // though its map is on.
        Assert.DoesNotContain(t.Calls, c => c.StartsWith("Look"));
    }

    [Fact]
    public void Each_map_view_switches_only_its_own_map()
    {
        using var world = new World();
        var actions = new PlayerInputActions();
        actions.Chat.Enable();
        Assert.Equal(new[] { false, false, true, false },
            new[] { actions.Player.enabled, actions.UI.enabled, actions.Chat.enabled, actions.BookReader.enabled });
        // Enable on the wrapper switches on all four maps, including Chat, which was on already;
        // the Disable after it must then affect BookReader alone.
        actions.Enable();
        actions.BookReader.Disable();
        Assert.Equal(new[] { true, true, true, false },
            new[] { actions.Player.enabled, actions.UI.enabled, actions.Chat.enabled, actions.BookReader.enabled });
    }
}
