/*
 * Names the two choices for a camera's ClearFlags, which start as Skybox.
 */
namespace Quendrel.Platform.Rendering;

public enum CameraClear { Skybox, SolidColor }
