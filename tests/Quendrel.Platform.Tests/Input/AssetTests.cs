/*
 * Checks how an `InputActionAsset` is built from its JSON description and how it ends. A valid
 * description is compared piece by piece, a malformed one is refused as a whole, and single
 * bindings that cannot work are set aside with a warning while the rest loads. Two tests open a
 * world, because they read its log or the actions its `InputSystem` has enabled; the others need
 * none.
 */
using Quendrel.Platform.Input;

namespace Quendrel.Platform.Tests.Input;

public class AssetTests
{
    [Fact]
    public void Description_builds_maps_actions_bindings_and_schemes_in_order()
    {
        var asset = InputActionAsset.FromJson(InputTestKit.Fixture);
        Assert.Equal("Fixture", asset.Name);
        Assert.Equal(new[] { "Game", "Menu" }, asset.ActionMaps.Select(m => m.Name));
        var move = asset.FindAction("Game/Move", true)!;
        // A bare name is found without regard to case, and an id may be given in braces; both lead
        // to the same instance as the map/action path.
        Assert.Same(move, asset.FindAction("move"));
        Assert.Same(move, asset.FindAction("{" + move.Id + "}"));
        Assert.Equal((InputActionType.Value, "Vector2", true), (move.Type, move.ExpectedControlType, move.InitialStateCheck));
        // The composite is a binding of its own, followed by its four parts, so the stick plus
        // WASD make six entries.
        Assert.Equal(new[] { "<Gamepad>/leftStick", "2DVector", "<Keyboard>/w", "<Keyboard>/s", "<Keyboard>/a", "<Keyboard>/d" },
            move.Bindings.Select(b => b.Path));
        Assert.Equal(new[] { "up", "down", "left", "right" }, move.Bindings.Where(b => b.IsPartOfComposite).Select(b => b.Name));
        Assert.Equal(1, asset.FindControlSchemeIndex("Gamepad"));
        Assert.Equal(new[] { "<Keyboard>", "<Mouse>" }, asset.ControlSchemes[0].DeviceRequirements.Select(d => d.ControlPath));
        Assert.Equal(asset.ActionMaps.Sum(m => m.Bindings.Count), asset.Bindings.Count());
        Assert.True(asset.Contains(move));
        Assert.Null(asset.FindAction("Nope"));
        // The same missing name gives null or an exception, depending on the flag.
        Assert.Throws<ArgumentException>(() => asset.FindAction("Nope", throwIfNotFound: true));
        Assert.Throws<ArgumentException>(() => asset.FindActionMap("Nope", throwIfNotFound: true));
        Assert.All(asset, a => Assert.Equal(InputActionPhase.Disabled, a.Phase));
    }

    /// <summary>
    /// The cases in order: malformed text, an array as root, a map without a name, map names that
    /// differ in case alone, a repeated action name, an unknown action type, a map and an action
    /// whose ids match once the braces are ignored, and a string where a boolean belongs.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("""{ "maps": [ { "actions": [] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "A" }, { "name": "a" } ] }""")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "X" }, { "name": "X" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "X", "type": "Toggle" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "A", "id": "1", "actions": [ { "name": "X", "id": "{1}" } ] } ] }""")]
    [InlineData("""{ "maps": [ { "name": "A", "actions": [ { "name": "X", "initialStateCheck": "yes" } ] } ] }""")]
    public void A_broken_description_is_refused_with_a_format_error(string json)
    {
        Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
    }

    [Fact]
    public void Bindings_that_cannot_drive_an_action_are_kept_apart_with_a_warning()
    {
        using var world = new World();
        const string json = """
            { "maps": [ { "name": "A",
                "actions": [ { "name": "X", "type": "Button" }, { "name": "V", "expectedControlType": "Vector2" } ],
                "bindings": [
                  { "path": "<Keyboard>/x", "action": "Missing" },
                  { "name": "up", "path": "<Keyboard>/w", "action": "V", "isPartOfComposite": true },
                  { "path": "Circle", "action": "V", "isComposite": true },
                  { "name": "up", "path": "<Keyboard>/i", "action": "V", "isPartOfComposite": true },
                  { "path": "<Keyboard>/k", "action": "X" },
                  { "path": "<Keyboard>/space", "action": "V" }
                ] } ] }
            """;
        var asset = InputActionAsset.FromJson(json);
        var warnings = world.Log.History.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        Assert.Contains(warnings, w => w.Contains("unknown action 'Missing'"));
        Assert.Contains(warnings, w => w.Contains("no composite before it"));
        Assert.Contains(warnings, w => w.Contains("unknown composite 'Circle'"));
        // The map keeps all six bindings, including those set aside; the action's own list,
        // checked next, holds just those that can drive it.
        Assert.Equal(6, asset.ActionMaps[0].Bindings.Count);
        Assert.Equal(new[] { "<Keyboard>/k" }, asset.FindAction("X")!.Bindings.Select(b => b.Path));

        // A button bound to a 2D action is left out when the action resolves its controls.
        var v = asset.FindAction("V")!;
        // The mismatch of a button with a 2D action is found on enabling, not on parsing, so its
        // warning is looked up in the log again below and not in the list taken earlier.
        v.Enable();
        var rec = new Recorder(v);
        InputSystem.Of(world).Keyboard.SetKey(Key.Space, true);
        InputSystem.Of(world).Keyboard.SetKey(Key.I, true);
        world.Step();
        Assert.Empty(rec.Calls);
        Assert.Contains(world.Log.History, e => e.Level == LogLevel.Warning && e.Text.Contains("'<Keyboard>/space' of action 'A/V'"));
    }

    [Fact]
    public void A_disposed_asset_stops_its_actions_for_good()
    {
        using var world = new World();
        var asset = InputActionAsset.FromJson(InputTestKit.Fixture);
        asset.Enable();
        Assert.True(asset.Enabled);
        asset.Dispose();
        Assert.False(asset.Enabled);
        // Enabling after disposal is accepted without an exception but has no effect.
        asset.Enable();
        Assert.False(asset.Enabled);
        Assert.Empty(InputSystem.Of(world).EnabledActions);
    }
}
