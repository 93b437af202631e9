/// <summary>Binds its object's canvas to the main camera at a plane distance, when the object is created.</summary>
public class CanvasCameraInitializator : Component
{
    internal float _planeDistance = 0.1f;
    internal Canvas? _canvas;

    protected override void OnCreated()
    {
        _canvas = GetComponent<Canvas>();
        if (!Quendrel.Wiring.Require(this, _canvas, nameof(_canvas))) return;
        // A camera built later in the same room is not switched on yet while this object wakes: then take the
        // deepest camera that will be on (its own flags and its parents' set).
        var camera = Camera.Main(World) ?? World.FindObjectsOfType<Camera>(includeInactive: true)
            .Where(c => c.Enabled && WillBeActive(c.SceneObject))
            .OrderByDescending(c => c.Depth).FirstOrDefault();
        if (camera == null) Log.Warning($"CanvasCameraInitializator on '{SceneObject.Name}': no camera in the scene.");
        _canvas.WorldCamera = camera;
        _canvas.PlaneDistance = _planeDistance;
    }

    private static bool WillBeActive(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }
}
