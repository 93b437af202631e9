using System.Globalization;

namespace Quendrel.Rooms;

/// <summary>
/// The VBook room's line under its text panel: that the VBook is on its way, which scene of how many is shown,
/// that the VBook has no scenes, or that a scene's 360-degree picture did not arrive.
/// </summary>
public class VBookRoomStatus : Component
{
    public const string Loading = "Il VBook si sta caricando…";
    public const string NoScenes = "Questo VBook non ha scene.";

    internal VBookSceneManager? manager;
    internal Label? label;
    internal global::VoidEventSO? vbookRetrieved;
    internal global::VoidEventSO? image360Retrieved;

    protected override void OnCreated() => Show(Loading);

    protected override void OnEnabled()
    {
        if (vbookRetrieved != null) vbookRetrieved.OnEventRaised += OnVBook;
        if (image360Retrieved != null) image360Retrieved.OnEventRaised += OnScene;
        if (manager != null) manager.Image360Failed += OnFailed;
    }

    protected override void OnDisabled()
    {
        if (vbookRetrieved != null) vbookRetrieved.OnEventRaised -= OnVBook;
        if (image360Retrieved != null) image360Retrieved.OnEventRaised -= OnScene;
        if (manager != null) manager.Image360Failed -= OnFailed;
    }

    private void OnVBook()
    {
        if (manager != null && manager.Scenes.Count == 0) Show(NoScenes);
    }

    private void OnScene()
    {
        if (manager == null || manager.Scenes.Count == 0) return;
        Show(string.Create(CultureInfo.InvariantCulture, $"Scena {manager._currentSceneIndex + 1} di {manager.Scenes.Count}"));
    }

    private void OnFailed()
    {
        if (manager == null) return;
        Show(string.Create(CultureInfo.InvariantCulture, $"L'immagine della scena {manager._currentSceneIndex + 1} non è arrivata."));
    }

    private void Show(string text)
    {
        if (label != null) label.Text = text;
    }
}
