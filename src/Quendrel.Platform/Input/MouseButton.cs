/*
 * Selects the button that Mouse reads or feeds.
 */
namespace Quendrel.Platform.Input;

/// <summary>
/// Order matters: SetButton uses the values 0 to 2 as slot indexes.
/// </summary>
public enum MouseButton { Left, Right, Middle }
