/*
 * Names the phases of an input action.
 */
namespace Quendrel.Platform.Input;

/// <summary>
/// Disabled is zero, so it is the default.
/// </summary>
public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }
