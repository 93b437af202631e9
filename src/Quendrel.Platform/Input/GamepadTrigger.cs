/*
 * Selects the trigger SetTrigger feeds: Right is entry 1, anything else 0.
 */
namespace Quendrel.Platform.Input;

public enum GamepadTrigger { Left, Right }
