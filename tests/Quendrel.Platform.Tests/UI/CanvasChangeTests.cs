/*
 * Checks which canvases get a new Version when something in the hierarchy changes. Rooms builds
 * one fixed scene; each row of Changes names an action and the canvases expected to be marked. The
 * test notes the three versions, carries out the action and compares, without a step in between,
 * so the marking must happen during the change itself.
 */
using System.Numerics;
using Quendrel.Platform.Tests.Core;
using Quendrel.Platform.UI;

namespace Quendrel.Platform.Tests.UI;

/// <summary>A canvas is drawn again when its own hierarchy changes, and only then.</summary>
public class CanvasChangeTests
{
    /// <summary>
    /// Canvas A holds a panel with a button and, inside the panel, canvas B with a label; canvas C stands apart,
    /// and so does a plain object outside every canvas.
    /// </summary>
    private sealed class Rooms : IDisposable
    {
        public readonly World World = new();
        public readonly Canvas A, B, C;
        public readonly RectTransform Panel, Button, Label;
        public readonly SceneObject Outside;

        public Rooms()
        {
            World.OpenScene();
            A = UIFactory.Canvas("A", new Vector2(400, 300), 0.5f, new Vector3(0, 1.5f, 2), Vector3.Zero);
            Panel = UIFactory.Element("Panel", A.Transform, 0, 0, 200, 100);
            Button = UIFactory.Element("Button", Panel.Transform, 10, 10, 50, 20);
            // Built by hand so that B is nested under the panel and thus inside A.
            var inner = new SceneObject("B");
            inner.Transform.SetParent(Panel.Transform, false);
            B = inner.AddComponent<Canvas>();
            Label = UIFactory.Element("Label", B.Transform, 0, 0, 80, 20);
            C = UIFactory.Canvas("C", new Vector2(400, 300), 0.5f, new Vector3(3, 1.5f, 2), Vector3.Zero);
            Outside = new SceneObject("Outside");
            new SceneObject("OutsideChild").Transform.SetParent(Outside.Transform, false);
            // Lets the changes made by construction settle before a test reads any version.
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Marks go upwards: the label lies in B and A, so both change, while turning the panel off
    /// leaves B below it unmarked. Moving the button marks its new canvas C, not A, and a disabled
    /// C is not marked either.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "button off", "A" },
        { "button on again", "A" },
        { "label off", "A B" },
        { "button destroyed", "A" },
        { "button moved into C", "C" },
        { "panel off", "A" },
        { "outside child off", "" },
        { "C turned off, then its child moved in", "" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_marks_the_enabled_canvases_above_it(string change, string marked)
    {
        using var r = new Rooms();
        // Preparation has to come before the versions are read, otherwise the first switch-off or
        // the disabling of C would count as the change under test.
        if (change == "button on again") { r.Button.SceneObject.SetActive(false); r.World.Step(); }
        if (change.StartsWith("C turned off", StringComparison.Ordinal)) r.C.Enabled = false;
        var before = new[] { r.A.Version, r.B.Version, r.C.Version };

        switch (change)
        {
            case "button off": r.Button.SceneObject.SetActive(false); break;
            case "button on again": r.Button.SceneObject.SetActive(true); break;
            case "label off": r.Label.SceneObject.SetActive(false); break;
            case "button destroyed": EngineObject.DestroyImmediate(r.Button.SceneObject); break;
            case "button moved into C": r.Button.Transform.SetParent(r.C.Transform, false); break;
            case "panel off": r.Panel.SceneObject.SetActive(false); break;
            case "outside child off": r.Outside.Transform.GetChild(0).SceneObject.SetActive(false); break;
            case "C turned off, then its child moved in": r.Button.Transform.SetParent(r.C.Transform, false); break;
            default: throw new ArgumentException(change);
        }

        var names = new[] { "A", "B", "C" };
        var versions = new[] { r.A.Version, r.B.Version, r.C.Version };
        // Only a difference counts, not its size. Names join in the order A, B, C, so a row must
        // list them that way.
        var changed = string.Join(" ", names.Where((_, i) => versions[i] != before[i]));
        Assert.Equal(marked, changed);
    }
}
