/*
 * Selects a stick's axis pair in Gamepad: Right starts at entry 2, anything else at 0.
 */
namespace Quendrel.Platform.Input;

public enum GamepadStick { Left, Right }
