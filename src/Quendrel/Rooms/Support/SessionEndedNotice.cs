namespace Quendrel.Rooms;

/// <summary>
/// Tells the reader, once, that the session has ended when the backend refuses their token: the notice panel comes
/// up in front of the reader, and stays in front of them wherever they turn, with the way back to the login room,
/// which loads "Login" alone (as the cart's and profile's expired-session rule does). In the login room itself
/// nothing is shown: the way back is already there.
/// </summary>
public class SessionEndedNotice : Component
{
    public const string Text = "La tua sessione è terminata: accedi di nuovo per continuare.";

    /// <summary>The notice's canvas at the scene root, hidden until the session ends; its button runs <see cref="BackToLogin"/>.</summary>
    internal SceneObject? panel;
    internal float distance = 1.2f;

    private SessionStatus? status;

    protected override void OnEnabled()
    {
        status = SessionStatus.Of(World);
        status.Ended += Show;
    }

    protected override void OnDisabled()
    {
        if (status != null) status.Ended -= Show;
        status = null;
    }

    private void Show()
    {
        if (!Wiring.Require(this, panel, nameof(panel))) return;
        if (World.Scenes.ActiveScene?.Name == LoginRoom.SceneName) return;
        ReaderView.PlaceInFront(panel, World, distance);
        panel.SetActive(true);
    }

    // After the camera has moved this frame, so the notice keeps to the view.
    protected override void OnLateFrame()
    {
        if (EngineObject.Alive(panel) && panel.ActiveSelf) ReaderView.PlaceInFront(panel, World, distance);
    }

    public void BackToLogin()
    {
        panel?.SetActive(false);
        World.Scenes.LoadScene(LoginRoom.SceneName);
    }
}
