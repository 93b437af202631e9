namespace Quendrel.Platform.Input;

/// <summary>A device a control scheme asks for ("&lt;Keyboard&gt;").</summary>
public readonly record struct InputDeviceRequirement(string ControlPath, bool IsOptional, bool IsOR);
