using System.Numerics;
using Quendrel.Platform.Tests.Core;
using Quendrel.Platform.UI;

namespace Quendrel.Platform.Tests.UI;

/// <summary>A world with one open scene and one 800 x 600 canvas.</summary>
public static class UiKit
{
    public static (World world, Canvas canvas) NewCanvas()
    {
        var world = new World();
        world.OpenScene();
        var canvas = UIFactory.Canvas("Canvas", new Vector2(800, 600), 0.8f, new Vector3(0, 1.5f, 2), Vector3.Zero);
        return (world, canvas);
    }

    public static Rect RectOf(Component c) => c.SceneObject.GetComponent<RectTransform>()!.Rect;

    /// <summary>A press and a release at a canvas pixel, one frame each, as the desktop's mouse would.</summary>
    public static void ClickAt(this UISystem ui, Canvas canvas, Vector2 pixel)
    {
        ui.UpdatePointerAt(canvas, pixel, pressedThisFrame: true);
        ui.UpdatePointerAt(canvas, pixel, releasedThisFrame: true);
    }
}
