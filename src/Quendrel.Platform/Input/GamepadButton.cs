/*
 * Numbers index Gamepad's button arrays, so they must run gaplessly from 0.
 */
namespace Quendrel.Platform.Input;

public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Start, Select,
    LeftStickPress, RightStickPress,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
