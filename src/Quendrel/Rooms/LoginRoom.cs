using System.Numerics;
using Quendrel.Account;

namespace Quendrel.Rooms;

/// <summary>
/// "Login", the first room: a small reading room with the login form on a panel in front of the reader. A
/// successful login turns the form into the welcome panel (name, role, the editor badge for editors, and
/// either the way in or, for a banned reader, the notice). The room reports its reader ready at start and
/// brings "Managers" back when it was loaded alone.
/// </summary>
public static class LoginRoom
{
    public const string SceneName = "Login";
    public const string BuildPath = "Scenes/Login.unity";

    private const float EyeHeight = 1.6f;
    private static readonly Color ErrorColor = new(1f, 0.55f, 0.5f);

    public static void Build(Scene scene, AssetCatalogue assets, GameSettings settings)
    {
        MenuRoomShell.Build("Room", new Color(0.78f, 0.72f, 0.62f), new Color(0.45f, 0.3f, 0.2f));

        var camera = new SceneObject("RoomCamera");
        camera.Transform.Position = new Vector3(0, EyeHeight, -1.7f);
        camera.AddComponent<Camera>().FieldOfView = 60;

        var canvas = UIFactory.Canvas("LoginCanvas", new Vector2(800, 600), 1.6f, new Vector3(0, EyeHeight, 0), Vector3.Zero);
        var form = LoginForm(canvas.Transform);
        var welcome = WelcomePanel(canvas.Transform, assets);

        var controllerObject = new SceneObject("LoginController");
        var controller = controllerObject.AddComponent<LoginController>();
        controller.userData = assets.ReaderLogin;
        controller.email = form.Email;
        controller.password = form.Password;
        controller.errorMessage = form.Error;
        form.Button.OnClick.AddPersistent(controller.Login);

        var flow = controllerObject.AddComponent<LoginWelcome>();
        flow.userData = assets.ReaderLogin;
        flow.loginPanel = form.Panel;
        flow.welcomePanel = welcome.Panel;
        flow.welcomeLabel = welcome.Name;
        flow.roleLabel = welcome.Role;
        flow.banNotice = welcome.BanNotice;

        // What a successful login leads to, in order. The way on from the login room (the avatar routing)
        // joins this list.
        controller.onLoginSuccessful.AddPersistent(flow.ShowWelcome);
        controller.onLoginSuccessful.AddPersistent(welcome.BanGate.EnableOnAccountStatus);

        // The way in (shown only to a reader who is not banned) leads to the avatar check: the session chooser
        // with an avatar, the avatar creator without one.
        var router = controllerObject.AddComponent<AvatarInitializator>();
        router.userData = assets.ReaderLogin;
        router.sceneGroupRequestEvent = assets.SceneGroupRequest;
        router.avatarCreator = assets.AvatarCreatorGroup;
        router.sessionChooser = assets.SessionChooserGroup;
        welcome.Enter.OnClick.AddPersistent(router.LoadSceneOnAvatarPresence);

        var ready = new SceneObject("PlayerReady");
        ready.AddComponent<StartEventRaiser>().channel = assets.PlayerLoaded;

        new SceneObject("ManagersRestorer").AddComponent<ManagersSceneRestorer>();
    }

    private sealed record Form(SceneObject Panel, InputField Email, InputField Password, Button Button, Label Error);

    private static Form LoginForm(Transform canvas)
    {
        var panel = UIFactory.Panel("LoginPanel", canvas, 0, 0, 800, 600);
        var root = panel.Transform;
        UIFactory.Label("TitleLabel", root, "Quendrel", 40, 30, 720, 70, 56, TextAlignment.Center);
        UIFactory.Label("SubtitleLabel", root, "Accedi alla biblioteca", 40, 100, 720, 40, 28, TextAlignment.Center);
        var email = UIFactory.InputField("EmailField", root, "E-mail", 100, 170, 600, 60);
        var password = UIFactory.InputField("PasswordField", root, "Password", 100, 250, 600, 60, password: true);
        var button = UIFactory.Button("LoginButton", root, "Login", 250, 340, 300, 64);
        var error = UIFactory.Label("ErrorLabel", root, "", 40, 430, 720, 120, 26, TextAlignment.Top, ErrorColor);
        error.RichText = false;
        error.Overflow = TextOverflow.Ellipsis;
        return new Form(panel.SceneObject, email, password, button, error);
    }

    private sealed record Welcome(SceneObject Panel, Label Name, Label Role, SceneObject BanNotice, BanCheckActivator BanGate, Button Enter);

    /// <summary>
    /// The panel shown after a login. It stays hidden until then, so its role gate looks at the record when the
    /// panel first appears, that is after the login.
    /// </summary>
    private static Welcome WelcomePanel(Transform canvas, AssetCatalogue assets)
    {
        var panel = UIFactory.Panel("WelcomePanel", canvas, 0, 0, 800, 600);
        var root = panel.Transform;
        // Name and role keep to their own lines: a long name is cut with "…" instead of running into the role.
        var name = UIFactory.Label("WelcomeLabel", root, "", 40, 60, 720, 80, 44, TextAlignment.Center);
        name.RichText = false;
        name.WordWrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        var role = UIFactory.Label("RoleLabel", root, "", 40, 150, 720, 50, 30, TextAlignment.Center);
        role.RichText = false;
        role.WordWrap = false;
        role.Overflow = TextOverflow.Ellipsis;

        var badge = UIFactory.Panel("EditorBadge", root, 300, 220, 200, 50, new Color(0.85f, 0.68f, 0.2f));
        badge.RaycastTarget = false;
        UIFactory.FillLabel("Text", badge.Transform, "Editor", 26, TextAlignment.Center, UIFactory.DarkText);
        badge.SceneObject.SetActive(false);

        var enter = UIFactory.Button("EnterButton", root, "Entra", 250, 320, 300, 64);
        enter.SceneObject.SetActive(false);

        var notice = UIFactory.Label("BanNotice", root, "Il tuo account è sospeso: non puoi entrare nella biblioteca.",
            40, 320, 720, 120, 28, TextAlignment.Top, ErrorColor);
        notice.SceneObject.SetActive(false);

        var roleGate = panel.SceneObject.AddComponent<AccountTypeObjectEnabler>();
        roleGate._accountType = assets.EditorRole;
        roleGate._loginDataSO = assets.ReaderLogin;
        roleGate._sceneObjectToEnable = badge.SceneObject;

        var banGate = panel.SceneObject.AddComponent<BanCheckActivator>();
        banGate.userData = assets.ReaderLogin;
        banGate.sceneObjects = new[] { enter.SceneObject };

        panel.SceneObject.SetActive(false);
        return new Welcome(panel.SceneObject, name, role, notice.SceneObject, banGate, enter);
    }
}
