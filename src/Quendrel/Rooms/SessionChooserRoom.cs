using System.Numerics;
using Quendrel.SceneLoading;

namespace Quendrel.Rooms;

/// <summary>
/// "SessionChooser": where a reader with an avatar chooses how to enter the library: "Condivisa" (a shared
/// session, mode 2) or "Singola" (on one's own, mode 1), and the name the tag over their head shows to the
/// other readers ("Usa questo nome" or Enter in the field; the signed-in username until then). "Entra in
/// biblioteca" then requests the first antichamber's group; it can be pressed once a mode is chosen. The web views' user agent and camera and
/// microphone rule are set here, before any library room makes a web view. The room reports its reader ready
/// at start.
/// </summary>
public static class SessionChooserRoom
{
    public const string SceneName = "SessionChooser";
    public const string BuildPath = "Scenes/SessionChooser.unity";

    public const string CanvasName = "SessionChooserCanvas";
    public const string SharedButtonName = "SharedModeButton";
    public const string SingleButtonName = "SingleModeButton";
    public const string ModeLabelName = "ModeLabel";
    public const string EnterButtonName = "EnterLibraryButton";
    public const string NameFieldName = "PlayerNameField";
    public const string NameButtonName = "PlayerNameButton";
    public const string ShownNameLabelName = "ShownNameLabel";

    private const float EyeHeight = 1.6f;

    public static void Build(Scene scene, AssetCatalogue assets, GameSettings settings)
    {
        var web = new SceneObject("WebViewSettings");
        web.AddComponent<WebAgentInitializer>();
        web.AddComponent<WebCameraAndMicInitializer>();

        MenuRoomShell.Build("ChooserRoom", new Color(0.76f, 0.72f, 0.64f), new Color(0.4f, 0.28f, 0.2f));

        var camera = new SceneObject("RoomCamera");
        camera.Transform.Position = new Vector3(0, EyeHeight, -2.5f);
        camera.AddComponent<Camera>().FieldOfView = 60;

        var canvas = UIFactory.Canvas(CanvasName, new Vector2(800, 600), 1.6f, new Vector3(0, EyeHeight, 0), Vector3.Zero);
        var panel = UIFactory.Panel("ChooserPanel", canvas.Transform, 0, 0, 800, 600).Transform;
        UIFactory.Label("ChooserTitleLabel", panel, "Come vuoi entrare?", 40, 24, 720, 64, 44, TextAlignment.Center);
        UIFactory.Label("ChooserHintLabel", panel, "In compagnia di altri lettori o da solo", 40, 88, 720, 36, 26, TextAlignment.Center);
        var shared = UIFactory.Button(SharedButtonName, panel, "Condivisa", 110, 140, 260, 80, fontSize: 30);
        var single = UIFactory.Button(SingleButtonName, panel, "Singola", 430, 140, 260, 80, fontSize: 30);
        var modeLabel = UIFactory.Label(ModeLabelName, panel, "", 40, 232, 720, 40, 28, TextAlignment.Center);
        modeLabel.RichText = false;
        NameInput(panel, assets);
        var enter = UIFactory.Button(EnterButtonName, panel, "Entra in biblioteca", 220, 470, 360, 80, fontSize: 30);

        var modeObject = new SceneObject("ModeSelector");
        modeObject.SetActive(false);
        var selector = modeObject.AddComponent<GameModeSelector>();
        var view = modeObject.AddComponent<SessionModeView>();
        view.modeLabel = modeLabel;
        view.enterButton = enter;
        view.sharedButton = shared;
        view.singleButton = single;
        shared.OnClick.AddPersistent(selector.SetSharedGameMode);
        shared.OnClick.AddPersistent(view.Refresh);
        single.OnClick.AddPersistent(selector.SetSingleGameMode);
        single.OnClick.AddPersistent(view.Refresh);
        modeObject.SetActive(true);

        var loader = enter.SceneObject.AddComponent<SceneLoader>();
        loader.sceneGroup = assets.FirstAntichamberGroup;
        loader.sceneGroupRequestEvent = assets.SceneGroupRequest;
        enter.OnClick.AddPersistent(loader.LoadSceneGroup);

        new SceneObject("PlayerReady").AddComponent<StartEventRaiser>().channel = assets.PlayerLoaded;
    }

    /// <summary>
    /// The name field (as long as the tag holds), its button and the line naming what the others will see. The
    /// button and Enter raise the player-name channel with the field's text; the setter in the permanent scene
    /// keeps it in the reader's record, which the tags of the rooms entered next show.
    /// </summary>
    private static void NameInput(Transform panel, AssetCatalogue assets)
    {
        UIFactory.Label("PlayerNameCaption", panel, "Il tuo nome sul cartellino", 100, 292, 600, 34, 24, TextAlignment.Left);
        var field = UIFactory.InputField(NameFieldName, panel, "Il tuo nome", 100, 330, 380, 56);
        field.CharacterLimit = PlayerName.Capacity;
        if (field.TextComponent != null) field.TextComponent.RichText = false;
        var button = UIFactory.Button(NameButtonName, panel, "Usa questo nome", 496, 330, 204, 56, fontSize: 22);
        var shown = UIFactory.Label(ShownNameLabelName, panel, "", 100, 396, 600, 34, 22, TextAlignment.Left);
        shown.RichText = false;
        shown.WordWrap = false;
        shown.Overflow = TextOverflow.Ellipsis;

        var o = new SceneObject("PlayerNameInput");
        o.SetActive(false);
        var sender = o.AddComponent<InputFieldContentSender>();
        sender.inputField = field;
        sender.playerNameChanged = assets.PlayerNameChanged;
        var view = o.AddComponent<PlayerNameField>();
        view.inputField = field;
        view.sender = sender;
        view.userData = assets.ReaderLogin;
        view.playerNameChanged = assets.PlayerNameChanged;
        view.shownName = shown;
        button.OnClick.AddPersistent(sender.OnPlayerNameChanged);
        field.OnSubmit.AddPersistent(view.Submitted);
        o.SetActive(true);
    }
}
