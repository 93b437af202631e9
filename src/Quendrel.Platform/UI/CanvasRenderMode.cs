/*
 * Sets a canvas's plane: only ScreenSpaceCamera can follow a camera, others use the transform.
 */
namespace Quendrel.Platform.UI;

public enum CanvasRenderMode { WorldSpace, ScreenSpaceCamera, ScreenSpaceOverlay }
