using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>
/// "VBook": the room that plays the VBook of the book chosen on a book panel. The reader stands at the centre
/// of a sphere showing the scene's 360-degree picture (turning in the scenes that turn); before them stands the
/// text panel with the scene's picture and its text in a scroll view, and under it the control bar: previous,
/// the narration's play and rewind, the music, the text panel's switch, next, and the way back to the library.
/// The scene's info points stand around the reader: pictures, and videos with their own play button. Like the
/// library rooms it has a session (the reader appears once it is joined), voice and the chat window.
/// Object names: "Sphere360", "SceneTextCanvas", "SceneTextImage", "SceneTextScroll", "SceneText",
/// "VBookControls", "VBookStatus", "PreviousSceneButton", "NextSceneButton", "AudioBookButton",
/// "AudioBookResetButton", "SceneMusicButton", "SceneTextButton", "BackToLibraryButton", "InfoPoints",
/// and for each info point "InfoPoint" with its "InfoPointPlayButton".
/// </summary>
public static class VBookRoom
{
    public const string SceneName = "VBook";
    public const string BuildPath = "Scenes/VBook.unity";

    /// <summary>Degrees the sphere turns each frame in the scenes that turn.</summary>
    public const float SphereTurn = 0.03f;

    private static readonly Color PanelBackground = new(0.08f, 0.09f, 0.12f, 0.88f);
    private static readonly Color TextBackground = new(0.04f, 0.05f, 0.07f, 0.6f);
    private static readonly Color ControlColor = new(0.2f, 0.32f, 0.55f);

    /// <summary>Info points are 1.4 m wide, in the shape of the videos they show (16:9).</summary>
    internal static readonly Vector2 InfoPointSize = new(1.4f, 0.7875f);

    public static void Build(Scene scene, AssetCatalogue assets, GameSettings settings)
    {
        var vbookRetrieved = DataAsset.Create<global::VoidEventSO>("VBook Retrieved");
        var image360Retrieved = DataAsset.Create<global::VoidEventSO>("Image 360 Retrieved");
        var sceneMusicRetrieved = DataAsset.Create<global::VoidEventSO>("Scene Music Retrieved");
        var sceneFinished = DataAsset.Create<global::VoidEventSO>("Scene Finished");

        // Until the first scene's picture arrives the reader stands under a plain night sky.
        new SceneObject("Sky").AddComponent<SkyboxInitializer>()._skyboxMaterial =
            RoomKit.GradientSky("VBook Sky", new Color(0.03f, 0.04f, 0.09f), new Color(0.12f, 0.14f, 0.22f));

        var controllers = new SceneObject("VBookControllers");
        var holder = controllers.AddComponent<VBookDataContainer>();
        var fetch = controllers.AddComponent<VBookController>();
        fetch._eventToFire = vbookRetrieved;
        fetch._vbookDataContainer = holder;
        fetch._loginData = assets.ReaderLogin;
        fetch._vbookID = assets.VBookId;
        var images = controllers.AddComponent<ImageController>();
        var audio = controllers.AddComponent<AudioController>();
        var music = new SceneObject("SceneMusic").AddComponent<AudioSource>();
        music.PlayOnAwake = false;
        var narration = new SceneObject("Narration").AddComponent<AudioSource>();
        narration.PlayOnAwake = false;

        // The sphere: the desktop draws a panoramic material all around the reader, turned as the sphere turns.
        var sphere = new SceneObject("Sphere360");
        sphere.Transform.LocalScale = new Vector3(50);
        var sphereRenderer = sphere.AddComponent<MeshRenderer>();
        sphereRenderer.Mesh = PrimitiveType.Sphere;
        sphereRenderer.CastShadows = false;
        var image360 = new Material(Shaders.SkyboxPanoramic, "VBook 360");
        sphereRenderer.SharedMaterial = image360;
        var rotator = sphere.AddComponent<Rotator>();
        rotator._rotationSpeed = SphereTurn;

        var manager = controllers.AddComponent<VBookSceneManager>();
        manager._vbookDataContainer = holder;
        manager._vbookRetrieved = vbookRetrieved;
        manager._rotator = rotator;
        manager._imageController = images;
        manager._audioController = audio;
        manager._image360 = image360;
        manager._musicSource = music;
        manager._audioBookSource = narration;
        manager._image360Retrieved = image360Retrieved;
        manager._sceneMusicRetrieved = sceneMusicRetrieved;
        manager._sceneMusicFinished = sceneFinished;

        TextPanel(manager);
        var status = Controls(manager, assets);
        var statusView = controllers.AddComponent<VBookRoomStatus>();
        statusView.manager = manager;
        statusView.label = status;
        statusView.vbookRetrieved = vbookRetrieved;
        statusView.image360Retrieved = image360Retrieved;

        var points = new SceneObject("InfoPoints");
        manager._infoPointsContainer = points.Transform;
        manager._meshRenderer = InfoPointTemplate(points.World!);

        Bounds();
        // Behind the reader, past the room's bounds: the arena's teleport while an event runs (its button reaches it).
        ArenaTeleport.Build(assets, new Vector3(0, 0, -2.8f), 180);
        // The reader appears at the centre of the sphere once the room's session has been joined.
        var camera = PlayerTemplate.MainCamera(Vector3.Zero, 0, assets.Library.PlayerInput);
        SessionRoom.Build(assets, Vector3.Zero, 0);
        ChatWindow.Build(assets, settings, camera.GetComponent<Camera>());
    }

    /// <summary>The text panel before the reader: the scene's picture on the left, its text in a scroll view on the right.</summary>
    private static void TextPanel(VBookSceneManager manager)
    {
        var canvas = UIFactory.Canvas("SceneTextCanvas", new Vector2(1100, 680), 2.0f, new Vector3(0, 1.75f, 1.9f), Vector3.Zero);
        canvas.Background = PanelBackground;
        var t = canvas.Transform;

        var frame = UIFactory.Panel("SceneTextImageFrame", t, 30, 30, 420, 315, TextBackground);
        frame.RaycastTarget = false;
        var picture = UIFactory.Panel("SceneTextImage", frame.Transform, 0, 0, 420, 315, Color.Clear);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.SceneObject.AddComponent<ImageShownWithSprite>().image = picture;

        var panel = UIFactory.Panel("SceneTextScroll", t, 480, 30, 590, 620, TextBackground);
        var scroll = panel.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var viewport = UIFactory.Stretched("Viewport", panel.Transform, 16);
        viewport.SceneObject.AddComponent<RectMask>();
        var textObject = new SceneObject("SceneText");
        textObject.Transform.SetParent(viewport.Transform, false);
        var textRect = textObject.AddComponent<RectTransform>();
        textRect.AnchorMin = Vector2.Zero; textRect.AnchorMax = new Vector2(1, 0); textRect.Pivot = Vector2.Zero;
        textRect.AnchoredPosition = Vector2.Zero; textRect.SizeDelta = Vector2.Zero;
        var text = textObject.AddComponent<Label>();
        text.FontSize = 36;
        text.Alignment = TextAlignment.TopLeft;
        text.Color = UIFactory.TextColor;
        // The scene's text comes from the backend and carries no markup of ours.
        text.RichText = false;
        textObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Viewport = viewport;
        scroll.Content = textRect;

        // Shown by the first scene that has a text.
        canvas.SceneObject.SetActive(false);
        manager._sceneTextCanvas = canvas;
        manager._sceneTextCanvasImage = picture;
        manager._scrollRect = scroll;
        manager._sceneTextUI = text;
    }

    /// <summary>
    /// The control bar under the text panel, tilted towards the reader: the status line, then previous, the
    /// narration's play and rewind, the music, the text panel's switch, next and the way back. Returns the status line.
    /// </summary>
    private static Label Controls(VBookSceneManager manager, AssetCatalogue assets)
    {
        var canvas = UIFactory.Canvas("VBookControls", new Vector2(1400, 180), 2.2f, new Vector3(0, 0.8f, 1.75f), new Vector3(30, 0, 0));
        canvas.Background = PanelBackground;
        var t = canvas.Transform;
        var status = RoomKit.PlainLabel("VBookStatus", t, "", 20, 6, 1360, 60, 36, TextAlignment.Center, RoomKit.Gold);

        var offIcon = RoomKit.Icon("control off", BookPanelBuilder.IconOff);
        var onIcon = RoomKit.Icon("control on", BookPanelBuilder.IconOn);
        // The buttons a scene shows stand side by side in the middle of the bar.
        var row = UIFactory.Element("VBookControlRow", t, 14, 72, 1372, 96);
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildAlignment = TextAlignment.Center;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        Button Control(string name, string caption, float width, bool icon = false)
        {
            var button = UIFactory.Button(name, row.Transform, caption, 0, 0, width, 96, fontSize: 34, color: ControlColor);
            if (icon) UIFactory.CaptionOf(button)!.RectTransform.Stretch(50, 6, 6, 6);
            return button;
        }
        ImageToogle Icon(Button button)
        {
            var image = UIFactory.Panel(button.Name.Replace("Button", "Icon", StringComparison.Ordinal), button.Transform, 12, 30, 36, 36, Color.White);
            image.RaycastTarget = false;
            var toggle = button.SceneObject.AddComponent<ImageToogle>();
            toggle._image = image;
            toggle._activeSprite = onIcon;
            toggle._inactiveSprite = offIcon;
            toggle.SetInitialState(false);
            return toggle;
        }

        var previous = Control("PreviousSceneButton", "\u25C0 Indietro", 196);
        var play = Control("AudioBookButton", "Ascolta", 190, icon: true);
        var rewind = Control("AudioBookResetButton", "Riavvolgi", 176);
        var musicButton = Control("SceneMusicButton", "Musica", 180, icon: true);
        var textButton = Control("SceneTextButton", "Testo", 130);
        var next = Control("NextSceneButton", "Avanti \u25B6", 196);
        var back = Control("BackToLibraryButton", "Biblioteca", 220);

        previous.OnClick.AddPersistent(manager.PlayMusicAtEndDecrease);
        next.OnClick.AddPersistent(manager.PlayMusicAtEndIncrease);
        play.OnClick.AddPersistent(manager.ToogleAudioBook);
        rewind.OnClick.AddPersistent(manager.StopAudioBook);
        musicButton.OnClick.AddPersistent(manager.ToogleSceneMusic);
        back.OnClick.AddPersistent(() => assets.LibraryReturn.GoBack(assets));

        // The text switch shows and hides the text panel.
        var toggleText = textButton.SceneObject.AddComponent<ToogleObjectsCommand>();
        toggleText._objectsToEnable.Add(manager._sceneTextCanvas!.SceneObject);
        var list = textButton.SceneObject.AddComponent<CommandList>();
        list.commands.Add(toggleText);
        var binder = textButton.SceneObject.AddComponent<ButtonCommandsHandler>();
        binder._commandList = list;
        binder._button = textButton;

        var navigation = canvas.SceneObject.AddComponent<ObjectEnabler>();
        navigation.SceneObjects.Add(previous.SceneObject);
        navigation.SceneObjects.Add(next.SceneObject);
        navigation.DisableObjects();
        musicButton.SceneObject.SetActive(false);
        textButton.SceneObject.SetActive(false);
        play.SceneObject.SetActive(false);
        rewind.SceneObject.SetActive(false);

        manager._sceneButtons = navigation;
        manager._audioBookButton = play;
        manager._audioBookResetButton = rewind;
        manager._audiobookButton = Icon(play);
        manager._sceneMusicButton = Icon(musicButton);
        manager._sceneTextButton = textButton;
        manager._toogleObjectsCommand = toggleText;
        return status;
    }

    /// <summary>
    /// The info point made for each of a scene's points: a quad showing its picture or video, its own video
    /// player, and (shown for videos) a play button under it. Each point is turned to face the reader and then
    /// rolled half a turn, so the quad is made upside down (scaled by -1 on both of its sides) and its button
    /// sits under a frame that turns it back upright.
    /// </summary>
    private static MeshRenderer InfoPointTemplate(World world)
    {
        var template = world.CreateTemplate("InfoPoint");
        template.Transform.LocalScale = new Vector3(-InfoPointSize.X, -InfoPointSize.Y, 1);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveType.Quad;
        renderer.CastShadows = false;
        var material = new Material(Shaders.Unlit, "Info Point") { Color = Color.White };
        material.SetTexture(Material.BaseMapProperty, Texture2D.Solid(new Color(0.2f, 0.22f, 0.27f), 8));
        renderer.SharedMaterial = material;
        var player = template.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        var video = template.AddComponent<VideoController>();
        var videoOnly = template.AddComponent<ObjectEnabler>();

        // Local units of the frame are undone by the quad's scale: one unit is one metre, upright for the reader.
        var upright = new SceneObject("InfoPointUpright");
        upright.Transform.SetParent(template.Transform, false);
        upright.Transform.LocalScale = new Vector3(1 / InfoPointSize.X, 1 / InfoPointSize.Y, 1);
        upright.Transform.LocalPosition = new Vector3(0, -(InfoPointSize.Y / 2 + 0.18f) / InfoPointSize.Y, -0.02f);
        var controls = UIFactory.Canvas("InfoPointControls", new Vector2(420, 84), 1.2f, Vector3.Zero, Vector3.Zero, upright.Transform);
        var play = UIFactory.Button("InfoPointPlayButton", controls.Transform, "\u25B6 Riproduci / Pausa", 0, 0, 420, 84, fontSize: 36, color: ControlColor);
        play.OnClick.AddPersistent(video.ToogleVideo);
        videoOnly.SceneObjects.Add(upright);
        return renderer;
    }

    /// <summary>Invisible walls a few steps from the centre: the reader looks around the scene rather than walking out of it.</summary>
    private static void Bounds()
    {
        var bounds = new SceneObject("VBookBounds");
        const float reach = 1.6f;
        foreach (var (position, size) in new[]
        {
            (new Vector3(0, 1.5f, reach), new Vector3(2 * reach, 3, 0.2f)), (new Vector3(0, 1.5f, -reach), new Vector3(2 * reach, 3, 0.2f)),
            (new Vector3(reach, 1.5f, 0), new Vector3(0.2f, 3, 2 * reach)), (new Vector3(-reach, 1.5f, 0), new Vector3(0.2f, 3, 2 * reach)),
            // The floor the reader stands on (the sphere's picture is all there is to see of it).
            (new Vector3(0, -0.05f, 0), new Vector3(2 * reach, 0.1f, 2 * reach)),
        })
        {
            var wall = new SceneObject("VBookWall");
            wall.Transform.SetParent(bounds.Transform, false);
            wall.Transform.LocalPosition = position;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }
}
