namespace Quendrel.Platform.Input;

/// <summary>
/// How an action turns control changes into callbacks.
/// Button: started then performed when a bound control is pressed, canceled when it is released.
/// Value: started then performed when the value leaves its rest value, performed on every change, canceled
/// (with the rest value) when it comes back to rest; among several actuated controls the most actuated wins.
/// PassThrough: performed on every change of any bound control, with that control's value.
/// </summary>
public enum InputActionType { Value, Button, PassThrough }
