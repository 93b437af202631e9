using System.Numerics;
using Quendrel.Input;

/// <summary>
/// The e-book popup: opens in front of the reader's camera when the open-popup channel is raised (an e-book
/// address was stored for reading here) or the reader toggle is pressed, and hides on the next toggle. It
/// loads the stored address only when it differs from the one it loaded last; the page stays loaded while the
/// popup is hidden. The BookReader map is on exactly while this component is enabled. It sits on an object of
/// its own, not on the popup canvas, so hiding the popup does not disable it.
/// </summary>
public class PopupMenuHandler : Component
{
    internal WebPageLoader? _webPageLoader;
    internal PlayerInputManagerSO? _playerInputSO;
    internal StringSO? _ebookUrl;
    internal SceneObject? _popupMenuCanvas;
    internal float _distance;
    internal VoidEventSO? _enablePopupMenuEvent;
    internal Vector3 _target;
    internal string _currentEbook = "";

    protected override void OnEnabled()
    {
        if (_playerInputSO != null)
        {
            _playerInputSO.EnableReaderActions();
            _playerInputSO.ToggleReaderEvent += TogglePopupMenu;
        }
        else Quendrel.Wiring.Require(this, _playerInputSO, nameof(_playerInputSO));
        if (Quendrel.Wiring.Require(this, _enablePopupMenuEvent, nameof(_enablePopupMenuEvent)))
            _enablePopupMenuEvent.OnEventRaised += EnablePopupMenu;
    }

    protected override void OnDisabled()
    {
        if (_playerInputSO != null)
        {
            _playerInputSO.ToggleReaderEvent -= TogglePopupMenu;
            _playerInputSO.DisableReaderActions();
        }
        if (_enablePopupMenuEvent != null) _enablePopupMenuEvent.OnEventRaised -= EnablePopupMenu;
    }

    public void TogglePopupMenu()
    {
        if (!Quendrel.Wiring.Require(this, _popupMenuCanvas, nameof(_popupMenuCanvas))) return;
        if (_popupMenuCanvas.ActiveSelf) DisablePopupMenu();
        else EnablePopupMenu();
    }

    public void EnablePopupMenu()
    {
        if (!Quendrel.Wiring.Require(this, _popupMenuCanvas, nameof(_popupMenuCanvas))) return;
        var camera = Camera.Main(World);
        if (camera != null)
        {
            var view = camera.Transform;
            var forward = view.Forward;
            if (forward.LengthSquared() > 0) forward = Vector3.Normalize(forward);
            _popupMenuCanvas.Transform.LocalPosition = view.Position + forward * _distance;
            var angles = view.EulerAngles;
            // Pitch and yaw of the camera, no roll: the popup faces the way the camera looks, upright.
            _target = new Vector3(angles.X, angles.Y, 0);
            _popupMenuCanvas.Transform.Rotation = MathUtil.Euler(_target);
        }
        else
        {
            Log.Warning($"PopupMenuHandler on '{SceneObject.Name}': no camera; the popup opens where it stands.");
        }
        _popupMenuCanvas.SetActive(true);

        var address = _ebookUrl?.data ?? "";
        if (!string.Equals(_currentEbook, address, StringComparison.Ordinal) &&
            Quendrel.Wiring.Require(this, _webPageLoader, nameof(_webPageLoader)))
        {
            _webPageLoader.SetInitialUrl(address);
            _webPageLoader.LoadInitialUrl();
        }
        _currentEbook = address;
    }

    public void DisablePopupMenu()
    {
        if (_popupMenuCanvas != null) _popupMenuCanvas.SetActive(false);
    }
}
