/*
 * Supports tests of input actions with a callback recorder, a ready-made action description and a
 * tolerant vector comparison. A Recorder subscribes to an action when it is built and turns each
 * callback into a Call, which a test then reads as a list of phases or takes out in batches
 * between steps. The JSON text describes a Game map and a Menu map whose bindings share some
 * controls, such as the left mouse button, which drives both Fire and Click.
 */
using System.Numerics;
using Quendrel.Platform.Input;

namespace Quendrel.Platform.Tests.Input;

/// <summary>One recorded callback: phase, value and the device of the control behind it.</summary>
public readonly record struct Call(InputActionPhase Phase, object Value, string? Device);

/// <summary>Records every callback of an action, in order.</summary>
public sealed class Recorder
{
    /// <summary>
    /// Grows in callback order and is emptied by Take, so Phases covers only what came after the
    /// last take.
    /// </summary>
    public readonly List<Call> Calls = new();

    /// <summary>
    /// Callbacks raised before construction are missed, so build the recorder before feeding the
    /// input under test. Nothing unsubscribes, so the action keeps the recorder reachable and goes
    /// on adding to it.
    /// </summary>
    public Recorder(InputAction action)
    {
        action.started += Add;
        action.performed += Add;
        action.canceled += Add;
    }

    /// <summary>
    /// The value is read while the callback runs and stored as an object, so each Call holds what
    /// was current at that moment. The device name is null when the context has no control.
    /// </summary>
    private void Add(InputAction.CallbackContext c) => Calls.Add(new Call(c.Phase, c.ReadValueAsObject(), c.Control?.Device.Name));

    public List<InputActionPhase> Phases => Calls.Select(c => c.Phase).ToList();

    /// <summary>The calls recorded since the last take, which are then forgotten.</summary>
    public List<Call> Take()
    {
        // The copy must come before Clear; returning Calls itself would hand the caller a list
        // that is emptied at once and filled again later.
        var list = Calls.ToList();
        Calls.Clear();
        return list;
    }
}

public static class InputTestKit
{
    /// <summary>
    /// Being constants, these can also stand in attribute arguments such as InlineData.
    /// </summary>
    public const InputActionPhase S = InputActionPhase.Started, P = InputActionPhase.Performed, C = InputActionPhase.Canceled;

    /// <summary>A small description covering each action type, a composite and scheme groups.</summary>
    public const string Fixture = """
        {
          "name": "Fixture",
          "maps": [
            { "name": "Game",
              "actions": [
                { "name": "Fire", "type": "Button", "expectedControlType": "Button" },
                { "name": "Move", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
                { "name": "Look", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true },
                { "name": "Hold", "type": "Button", "expectedControlType": "Button", "initialStateCheck": true },
                { "name": "Aim", "type": "Value", "expectedControlType": "Vector2" }
              ],
              "bindings": [
                { "path": "<Keyboard>/space", "action": "Fire", "groups": "Keyboard&Mouse" },
                { "path": "<Mouse>/leftButton", "action": "Fire", "groups": "Keyboard&Mouse" },
                { "path": "<Gamepad>/buttonSouth", "action": "Fire", "groups": "Gamepad" },
                { "path": "<Gamepad>/rightTrigger", "action": "Fire", "groups": "Gamepad" },
                { "path": "<Gamepad>/leftStick", "action": "Move", "groups": "Gamepad" },
                { "name": "WASD", "path": "2DVector", "action": "Move", "isComposite": true },
                { "name": "up", "path": "<Keyboard>/w", "action": "Move", "isPartOfComposite": true, "groups": "Keyboard&Mouse" },
                { "name": "down", "path": "<Keyboard>/s", "action": "Move", "isPartOfComposite": true, "groups": "Keyboard&Mouse" },
                { "name": "left", "path": "<Keyboard>/a", "action": "Move", "isPartOfComposite": true, "groups": "Keyboard&Mouse" },
                { "name": "right", "path": "<Keyboard>/d", "action": "Move", "isPartOfComposite": true, "groups": "Keyboard&Mouse" },
                { "path": "<Pointer>/delta", "action": "Look", "groups": "Keyboard&Mouse" },
                { "path": "<Gamepad>/rightStick", "action": "Look", "groups": "Gamepad" },
                { "path": "<Keyboard>/h", "action": "Hold" },
                { "path": "<Gamepad>/leftStick", "action": "Aim" }
              ] },
            { "name": "Menu",
              "actions": [
                { "name": "Point", "type": "PassThrough", "expectedControlType": "Vector2", "initialStateCheck": true },
                { "name": "Click", "type": "PassThrough", "expectedControlType": "Button" }
              ],
              "bindings": [
                { "path": "<Mouse>/position", "action": "Point" },
                { "path": "<Mouse>/leftButton", "action": "Click" },
                { "path": "<Gamepad>/buttonSouth", "action": "Click" }
              ] }
          ],
          "controlSchemes": [
            { "name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse", "devices": [ { "devicePath": "<Keyboard>" }, { "devicePath": "<Mouse>" } ] },
            { "name": "Gamepad", "bindingGroup": "Gamepad", "devices": [ { "devicePath": "<Gamepad>" } ] }
          ]
        }
        """;

    /// <summary>
    /// About 0.70711, the size of each component of a diagonal with length 1, since 0.5 + 0.5 = 1.
    /// It is computed by a call, so it cannot be a const or an attribute argument.
    /// </summary>
    public static readonly float D = MathF.Sqrt(0.5f);

    /// <summary>
    /// Takes an object because recorded values are boxed. The exact type check comes first, so a
    /// null or a float fails there and never reaches the distance; a distance equal to the
    /// tolerance still passes.
    /// </summary>
    public static void AssertNear(Vector2 expected, object actual, float tolerance = 1e-4f)
    {
        var v = Assert.IsType<Vector2>(actual);
        Assert.True(Vector2.Distance(expected, v) <= tolerance, $"expected {expected}, got {v}");
    }
}
