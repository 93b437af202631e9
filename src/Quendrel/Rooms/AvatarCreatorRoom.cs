using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>
/// "AvatarCreator": the room a reader without an avatar comes to after the login. A picker panel lists the
/// avatars the avatar service offers (one button each, "AvatarButton_" + id), shows the chosen one on a
/// pedestal, and "Salva" saves it: the id goes on the avatar-id channel into the login record, is saved on the
/// backend, and once the backend has answered the reader is routed on (now with an avatar: to the session
/// chooser). The room reports its reader ready at start.
/// </summary>
public static class AvatarCreatorRoom
{
    public const string SceneName = "AvatarCreator";
    public const string BuildPath = "Scenes/AvatarCreator.unity";

    public const string CanvasName = "AvatarCreatorCanvas";
    public const string ListName = "AvatarList";
    public const string StatusName = "AvatarStatusLabel";
    public const string SaveButtonName = "SaveAvatarButton";
    public const string PreviewName = "AvatarPreview";

    private const float EyeHeight = 1.6f;

    public static void Build(Scene scene, AssetCatalogue assets, GameSettings settings)
    {
        MenuRoomShell.Build("AvatarRoom", new Color(0.7f, 0.74f, 0.8f), new Color(0.3f, 0.32f, 0.38f));

        var camera = new SceneObject("RoomCamera");
        camera.Transform.Position = new Vector3(0, EyeHeight, -2.5f);
        camera.AddComponent<Camera>().FieldOfView = 60;

        var pedestal = Primitives.Create(PrimitiveType.Cylinder, "Pedestal", new Vector3(1.3f, 0.1f, 0.6f), new Vector3(0.8f, 0.1f, 0.8f), new Color(0.55f, 0.5f, 0.45f));
        var previewObject = new SceneObject(PreviewName);
        previewObject.Transform.Position = pedestal.Transform.Position + new Vector3(0, 0.1f, 0);
        previewObject.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var preview = previewObject.AddComponent<ModelRenderer>();

        var canvas = UIFactory.Canvas(CanvasName, new Vector2(700, 640), 1.3f, new Vector3(-0.45f, EyeHeight, 0), Vector3.Zero);
        var panel = UIFactory.Panel("AvatarPanel", canvas.Transform, 0, 0, 700, 640).Transform;
        UIFactory.Label("AvatarTitleLabel", panel, "Scegli il tuo avatar", 30, 24, 640, 60, 40, TextAlignment.Center);
        var list = UIFactory.Element(ListName, panel, 160, 110, 380, 380);
        var status = UIFactory.Label(StatusName, panel, "", 30, 500, 640, 40, 26, TextAlignment.Center);
        status.RichText = false;
        status.Overflow = TextOverflow.Ellipsis;
        var save = UIFactory.Button(SaveButtonName, panel, "Salva", 250, 556, 200, 60);

        var creatorObject = new SceneObject("AvatarCreator");
        creatorObject.SetActive(false);
        var creator = creatorObject.AddComponent<AvatarCreator>();
        creator.AvatarBaseUrl = settings.AvatarModelBaseUrl;
        creator.ButtonContainer = list;
        creator.StatusLabel = status;
        creator.Preview = preview;
        save.OnClick.AddPersistent(creator.Save);

        // The hand-off: a save goes on the avatar-id channel (into the login record) and to the backend; the
        // backend's answer routes the reader on. The request lives in this room, so the room stays until then.
        var handOff = new SceneObject("AvatarHandOff");
        handOff.SetActive(false);
        var listener = handOff.AddComponent<AvatarSavedListener>();
        listener.avatarCreatorFlow = creator;
        var sender = handOff.AddComponent<AvatarDataSender>();
        sender.loadAvatar = assets.LoadAvatar;
        var receiver = handOff.AddComponent<AvatarDataReceiver>();
        receiver.loadAvatar = assets.LoadAvatar;
        receiver.userData = assets.ReaderLogin;
        var saving = handOff.AddComponent<AvatarSavingController>();
        saving._loginDataSO = assets.ReaderLogin;
        var router = handOff.AddComponent<AvatarInitializator>();
        router.userData = assets.ReaderLogin;
        router.sceneGroupRequestEvent = assets.SceneGroupRequest;
        router.avatarCreator = assets.AvatarCreatorGroup;
        router.sessionChooser = assets.SessionChooserGroup;

        listener.onAvatarSaved.AddPersistent(sender.SendAvatarData);
        listener.onAvatarSaved.AddPersistent(saving.SaveAvatar);
        saving.onDataRetrieved.AddPersistent(router.LoadSceneOnAvatarPresence);
        handOff.SetActive(true);
        creatorObject.SetActive(true);

        new SceneObject("PlayerReady").AddComponent<StartEventRaiser>().channel = assets.PlayerLoaded;
    }
}
