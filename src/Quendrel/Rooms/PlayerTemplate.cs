using System.Numerics;
using Quendrel.Platform.Animation;
using Quendrel.Platform.Networking;

namespace Quendrel.Rooms;

/// <summary>
/// The reader's networked player object, spawned once for each reader in every room with a session: the first-person
/// body (<see cref="PlayerRig"/>), its pose and animator parameters replicated to the other readers, the name tag
/// over the avatar, and the notifier that reports the reader ready (which takes the loading screen down). Other
/// readers see a plain standing body in the reader's colour until an avatar model replaces it.
/// </summary>
public static class PlayerTemplate
{
    public const string Key = "Player";
    public const string AvatarName = "Avatar";
    public const string NameTagName = "NameTag";
    public const string NameLabelName = "NameTagLabel";

    public static readonly Color BodyColor = new(0.3f, 0.48f, 0.72f);

    public static NetworkObject Build(World world, AssetCatalogue assets)
    {
        var root = world.CreateTemplate(PlayerRig.ObjectName);
        var networked = root.AddComponent<NetworkObject>();
        networked.TemplateKey = Key;
        var rig = PlayerRig.Build(root, 0, assets.Library.PlayerInput, playerLoaded: null);

        var avatar = new SceneObject(AvatarName);
        avatar.Transform.SetParent(root.Transform, false);
        Primitives.Create(PrimitiveType.Capsule, "AvatarBody", new Vector3(0, 0.85f, 0), new Vector3(0.55f, 0.8f, 0.4f), BodyColor, avatar.Transform);
        Primitives.Create(PrimitiveType.Sphere, "AvatarHead", new Vector3(0, 1.6f, 0), new Vector3(0.34f), new Color(0.93f, 0.8f, 0.68f), avatar.Transform);
        // The face looks where the reader looks (+z): eyes on the front of the head.
        Primitives.Create(PrimitiveType.Cube, "AvatarVisor", new Vector3(0, 1.63f, 0.15f), new Vector3(0.24f, 0.07f, 0.06f), new Color(0.12f, 0.12f, 0.16f), avatar.Transform);
        rig.avatar = avatar;

        var tag = UIFactory.Canvas(NameTagName, new Vector2(320, 72), 1.2f, new Vector3(0, 2.15f, 0), Vector3.Zero, avatar.Transform);
        var back = tag.SceneObject.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.06f, 0.09f, 0.78f);
        back.RaycastTarget = false;
        var label = RoomKit.PlainLabel(NameLabelName, tag.Transform, "", 6, 2, 308, 68, 48, TextAlignment.Center, RoomKit.Gold);
        tag.SceneObject.AddComponent<FaceTheCamera>();

        rig.animator = root.AddComponent<Animator>();
        rig.animator.AddParameter(PlayerRig.MoveSpeedParameter, Animator.ParameterKind.Float);
        rig.animator.AddParameter("IsGrounded", Animator.ParameterKind.Bool, 1);
        rig.animator.AddParameter("Jump", Animator.ParameterKind.Bool);
        root.AddComponent<NetworkTransformSync>();
        root.AddComponent<NetworkAnimatorSync>();

        var name = root.AddComponent<PlayerName>();
        name.userData = assets.ReaderLogin;
        name.playerNameChanged = assets.PlayerNameChanged;
        name.playerName = label;
        name.usernameCanvas = tag;

        var loaded = root.AddComponent<LifecycleNotifier>();
        loaded.lifecycle = LifecycleUtils.Lifecycle.Started;
        loaded.checkStateAuthority = true;
        var channel = assets.PlayerLoaded;
        loaded.eventNotifier.AddPersistent(channel.RaiseEvent);

        NetworkTemplates.Of(world).Register(root);
        return networked;
    }
}
