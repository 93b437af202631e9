using System.Numerics;
using Quendrel.Avatar;
using Quendrel.Input;
using Quendrel.Platform.Networking;
using Quendrel.Player;

namespace Quendrel.Rooms;

/// <summary>
/// The reader's networked player object, spawned once for each reader in every room with a session, and the
/// room's first-person camera (<see cref="MainCamera"/>). The template (<see cref="Build"/>) carries a character
/// controller with the movement, animation manager and avatar loader; the camera target at eye height; the
/// stand-in for the headset's head and hands; the avatar body, a humanoid skeleton with two skinned renderers (a
/// plain mannequin until the reader's avatar arrives), its animator and its rig (legs bent to the feet's IK
/// targets, arms to the hands', the head turned with the tracked head); its pose and animator parameters
/// replicated to the other readers; the name tag over the avatar; the reader's user id, by which the other peers'
/// rooms know who speaks; and the notifier that reports the reader ready (which takes the loading screen down).
/// </summary>
public static class PlayerTemplate
{
    /// <summary>The key that names the template in every session.</summary>
    public const string Key = "Player";
    public const string PlayerTag = "Player";
    public const string ObjectName = "Player";
    public const string CameraName = "Main Camera";
    public const string CameraTargetName = "PlayerCameraRoot";
    public const string AvatarName = "Avatar";
    public const string NameTagName = "NameTag";
    public const string NameLabelName = "NameTagLabel";
    public const float EyeHeight = Humanoid.EyeHeight;
    /// <summary>The eye's vertical field of view on the window shape the rooms are framed for (16:9).</summary>
    public const float FieldOfView = 70f;
    public const float FramedAspect = 16f / 9f;
    /// <summary>Layer of the player objects themselves, which the ground test and the feet's rays do not see.</summary>
    public static readonly int CharacterLayer = LayerMask.NameToLayer("Ignore Raycast");

    /// <summary>The state machine of every avatar's clips, driven by "MoveSpeed", "Jump" and "IsGrounded".</summary>
    public static readonly AnimatorController Controller = MakeController();

    private static AnimatorController MakeController()
    {
        const float RunAbove = 5f, WalkAbove = 0.1f;
        AnimatorCondition Speed(AnimatorConditionMode mode, float threshold) => new("MoveSpeed", mode, threshold);
        var grounded = new AnimatorCondition("IsGrounded", AnimatorConditionMode.If);
        var airborne = new AnimatorCondition("IsGrounded", AnimatorConditionMode.IfNot);
        var jump = new AnimatorCondition("Jump", AnimatorConditionMode.If);
        var noJump = new AnimatorCondition("Jump", AnimatorConditionMode.IfNot);
        return new AnimatorController("Humanoid",
            new[]
            {
                new AnimatorParameter("MoveSpeed", Animator.ParameterKind.Float), new AnimatorParameter("Jump", Animator.ParameterKind.Bool),
                new AnimatorParameter("IsGrounded", Animator.ParameterKind.Bool, 1),
            },
            new[]
            {
                new AnimatorState("Idle", HumanoidClips.Idle), new AnimatorState("Walk", HumanoidClips.Walk), new AnimatorState("Run", HumanoidClips.Run),
                new AnimatorState("Jump", HumanoidClips.Jump, Loop: false), new AnimatorState("Fall", HumanoidClips.Fall),
            },
            new[]
            {
                new AnimatorTransition("Idle", "Jump", new[] { jump, grounded }, 0.1f),
                new AnimatorTransition("Walk", "Jump", new[] { jump, grounded }, 0.1f),
                new AnimatorTransition("Run", "Jump", new[] { jump, grounded }, 0.1f),
                new AnimatorTransition("Idle", "Fall", new[] { airborne }, 0.25f),
                new AnimatorTransition("Walk", "Fall", new[] { airborne }, 0.25f),
                new AnimatorTransition("Run", "Fall", new[] { airborne }, 0.25f),
                new AnimatorTransition("Idle", "Walk", new[] { Speed(AnimatorConditionMode.Greater, WalkAbove) }, 0.2f),
                new AnimatorTransition("Walk", "Idle", new[] { Speed(AnimatorConditionMode.Less, WalkAbove) }, 0.25f),
                new AnimatorTransition("Walk", "Run", new[] { Speed(AnimatorConditionMode.Greater, RunAbove) }, 0.2f),
                new AnimatorTransition("Run", "Walk", new[] { Speed(AnimatorConditionMode.Less, RunAbove) }, 0.2f),
                new AnimatorTransition("Jump", "Idle", new[] { grounded, noJump }, 0.15f, ExitTime: 0.6f),
                new AnimatorTransition("Jump", "Fall", Array.Empty<AnimatorCondition>(), 0.2f, ExitTime: 1f),
                new AnimatorTransition("Fall", "Run", new[] { grounded, Speed(AnimatorConditionMode.Greater, RunAbove) }, 0.15f),
                new AnimatorTransition("Fall", "Walk", new[] { grounded, Speed(AnimatorConditionMode.Greater, WalkAbove) }, 0.15f),
                new AnimatorTransition("Fall", "Idle", new[] { grounded }, 0.15f),
            });
    }

    /// <summary>The registered template of the game's rooms.</summary>
    public static NetworkObject Build(World world, AssetCatalogue assets, GameSettings settings) =>
        Build(world, assets.Library.PlayerInput, assets.ReaderLogin, assets.LoadAvatar, assets.PlayerLoaded, assets.PlayerNameChanged,
            settings.AvatarModelBaseUrl);

    /// <summary>The template (never active itself), registered with the world's network templates; spawning copies it.</summary>
    public static NetworkObject Build(World world, PlayerInputManagerSO? input, LoginDataSO? login, Quendrel.StringEventSO? loadAvatar,
        Quendrel.VoidEventSO? playerLoaded, Quendrel.StringEventSO? playerNameChanged, string avatarBaseUrl)
    {
        ArgumentNullException.ThrowIfNull(world);
        var player = world.CreateTemplate(ObjectName);
        var networked = player.AddComponent<NetworkObject>();
        networked.TemplateKey = Key;
        player.AddComponent<PlayerRole>();
        player.Layer = CharacterLayer;
        var body = player.AddComponent<CharacterController>();
        body.Radius = 0.3f;
        body.Height = 1.8f;
        body.Center = new Vector3(0, 0.9f, 0);

        var cameraTarget = Child(CameraTargetName, player.Transform, new Vector3(0, EyeHeight, 0));
        var tracking = Child("Tracking", player.Transform, Vector3.Zero);
        var trackedHead = Child("TrackedHead", tracking, new Vector3(0, EyeHeight, 0));
        var trackedLeft = Child("TrackedLeftHand", tracking, new Vector3(-0.2f, EyeHeight - 0.78f, 0.06f));
        var trackedRight = Child("TrackedRightHand", tracking, new Vector3(0.2f, EyeHeight - 0.78f, 0.06f));

        var movement = player.AddComponent<PlayerMovement>();
        movement._playerInput = input;
        movement.CameraTarget = cameraTarget;

        var headset = player.AddComponent<HeadsetStandIn>();
        headset.cameraTarget = cameraTarget;
        headset.head = trackedHead;
        headset.leftHand = trackedLeft;
        headset.rightHand = trackedRight;

        // The avatar body: skeleton, the two renderers the avatar's meshes are copied onto, animator and rig.
        var avatarBody = new SceneObject(AvatarName);
        avatarBody.Transform.SetParent(player.Transform, false);
        var armature = Child(AvatarModel.SkeletonName, avatarBody.Transform, Vector3.Zero);
        var bones = Humanoid.BuildSkeleton(armature);
        Transform Bone(string name) => bones[Array.IndexOf(Humanoid.BoneNames, name)];
        var (mannequin, _) = HumanoidFigure.Build(HumanoidLook.Mannequin, "Mannequin");
        var main = Renderer("Body", avatarBody.Transform, mannequin, bones[0], armature);
        var second = Renderer("HeadWear", avatarBody.Transform, null, bones[0], armature);
        var animator = avatarBody.AddComponent<Animator>();
        animator.Avatar = Humanoid.Rig("Mannequin", HumanoidClips.All());
        animator.Controller = Controller;

        var rig = Child("Rig", avatarBody.Transform, Vector3.Zero);
        var headTarget = Child("HeadTarget", rig, new Vector3(0, Humanoid.RestWorldPosition(4).Y, 0));
        var leftHandTarget = Child("LeftHandTarget", rig, Humanoid.RestWorldPosition(7));
        var rightHandTarget = Child("RightHandTarget", rig, Humanoid.RestWorldPosition(10));
        var follow = avatarBody.AddComponent<IKTargetFollowVRRig>();
        follow.head = new VRMap { vrTarget = trackedHead, ikTarget = headTarget, trackingPositionOffset = new Vector3(0, -0.08f, -0.11f) };
        follow.leftHand = new VRMap { vrTarget = trackedLeft, ikTarget = leftHandTarget };
        follow.rightHand = new VRMap { vrTarget = trackedRight, ikTarget = rightHandTarget };
        follow.headBodyPositionOffset = new Vector3(0, -Humanoid.RestWorldPosition(4).Y, 0);

        var builder = rig.SceneObject.AddComponent<RigBuilder>();
        var leftFoot = Foot("LeftFootTarget", rig, avatarBody.Transform, -1);
        var rightFoot = Foot("RightFootTarget", rig, avatarBody.Transform, 1);
        leftFoot.otherFoot = rightFoot;
        rightFoot.otherFoot = leftFoot;
        builder.Constraints.Add(Limb("LeftLegIK", rig, Bone(Humanoid.LeftUpperLeg), Bone(Humanoid.LeftLowerLeg), Bone(Humanoid.LeftFoot),
            leftFoot.Transform, Child("LeftKneeHint", rig, new Vector3(-0.1f, 0.5f, 1f))));
        builder.Constraints.Add(Limb("RightLegIK", rig, Bone(Humanoid.RightUpperLeg), Bone(Humanoid.RightLowerLeg), Bone(Humanoid.RightFoot),
            rightFoot.Transform, Child("RightKneeHint", rig, new Vector3(0.1f, 0.5f, 1f))));
        builder.Constraints.Add(Limb("LeftArmIK", rig, Bone(Humanoid.LeftUpperArm), Bone(Humanoid.LeftLowerArm), Bone(Humanoid.LeftHand),
            leftHandTarget, Child("LeftElbowHint", rig, new Vector3(-0.4f, 1.1f, -0.6f))));
        builder.Constraints.Add(Limb("RightArmIK", rig, Bone(Humanoid.RightUpperArm), Bone(Humanoid.RightLowerArm), Bone(Humanoid.RightHand),
            rightHandTarget, Child("RightElbowHint", rig, new Vector3(0.4f, 1.1f, -0.6f))));
        var aim = Child("HeadAim", rig, Vector3.Zero).SceneObject.AddComponent<OverrideRotationConstraint>();
        aim.Bone = Bone(Humanoid.Head);
        aim.Source = headTarget;
        builder.Constraints.Add(aim);
        var limbs = avatarBody.AddComponent<LimbIKWeight>();
        limbs.animator = animator;
        limbs.limbs.AddRange(builder.Constraints.OfType<TwoBoneIKConstraint>());

        var container = Child("AvatarContainer", player.Transform, Vector3.Zero);
        var loader = player.AddComponent<AvatarLoader>();
        loader.userData = login;
        loader.skinnedMeshRenderer = main;
        loader.skinnedMeshRendererTransparent = second;
        loader.animator = animator;
        loader.loadAvatar = loadAvatar;
        loader.avatarContainer = container;
        loader.transparent = new Material(Shaders.Transparent, "Avatar Transparent") { Color = Color.Clear };
        loader.avatarBaseUrl = avatarBaseUrl;

        var animation = player.AddComponent<PlayerAnimationManager>();
        animation._playerMovement = movement;
        animation._animator = animator;

        player.AddComponent<NetworkTransformSync>();
        player.AddComponent<NetworkAnimatorSync>();

        // The name tag over the avatar's head, turned to whoever looks at it.
        var tag = UIFactory.Canvas(NameTagName, new Vector2(320, 72), 1.2f, new Vector3(0, 2.15f, 0), Vector3.Zero, avatarBody.Transform);
        var back = tag.SceneObject.AddComponent<Image>();
        back.Color = new Color(0.05f, 0.06f, 0.09f, 0.78f);
        back.RaycastTarget = false;
        var label = RoomKit.PlainLabel(NameLabelName, tag.Transform, "", 6, 2, 308, 68, 48, TextAlignment.Center, RoomKit.Gold);
        tag.SceneObject.AddComponent<FaceTheCamera>();
        var name = player.AddComponent<PlayerName>();
        name.userData = login;
        name.playerNameChanged = playerNameChanged;
        name.playerName = label;
        name.usernameCanvas = tag;
        player.AddComponent<PlayerUserId>().userData = login;

        var loaded = player.AddComponent<LifecycleNotifier>();
        loaded.lifecycle = LifecycleUtils.Lifecycle.Started;
        loaded.checkStateAuthority = true;
        if (playerLoaded != null) loaded.eventNotifier.AddPersistent(playerLoaded.RaiseEvent);

        NetworkTemplates.Of(world).Register(player);
        return networked;
    }

    private static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    private static SkinnedMeshRenderer Renderer(string name, Transform parent, SkinnedMesh? mesh, Transform rootBone, Transform armature)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Material = new Material(Shaders.Lit, name) { Color = Color.White };
        r.RootBone = rootBone;
        if (mesh != null) r.BindBones(armature);
        return r;
    }

    private static IKFootSolver Foot(string name, Transform rig, Transform avatarBody, int side)
    {
        var target = Child(name, rig, new Vector3(0.1f * side, 0, 0));
        var foot = target.SceneObject.AddComponent<IKFootSolver>();
        foot.avatar = avatarBody;
        foot.terrainLayer = LayerMask.Of(0);
        foot.rayStartYOffset = 0.9f;
        foot.rayLength = 1.5f;
        foot.footYPosOffset = Humanoid.RestWorldPosition(Array.IndexOf(Humanoid.BoneNames, Humanoid.LeftFoot)).Y;
        return foot;
    }

    private static TwoBoneIKConstraint Limb(string name, Transform rig, Transform root, Transform mid, Transform tip, Transform target, Transform hint)
    {
        var c = Child(name, rig, Vector3.Zero).SceneObject.AddComponent<TwoBoneIKConstraint>();
        c.Root = root; c.Mid = mid; c.Tip = tip; c.Target = target; c.Hint = hint;
        return c;
    }

    /// <summary>
    /// The room's main camera, standing where the reader's eyes will be until the player arrives; it follows the
    /// reader's own player and does not draw the reader's own body (the "Player" layer).
    /// </summary>
    public static FirstPersonCamera MainCamera(Vector3 spawn, float yawDegrees, PlayerInputManagerSO? input)
    {
        var o = new SceneObject(CameraName) { Tag = PlayerMovement.MainCameraTag };
        o.SetActive(false);
        o.Transform.Position = spawn + new Vector3(0, EyeHeight, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        // The rooms are framed for a 16:9 window; a narrower one sees as much across, and more above and below.
        camera.MinHorizontalFieldOfView = Camera.HorizontalFieldOfView(FieldOfView, FramedAspect);
        camera.FarClip = 300;
        camera.CullingMask = ~(1 << LayerMask.NameToLayer(AvatarLoader.PlayerLayerName));
        var follow = o.AddComponent<FirstPersonCamera>();
        follow.playerInput = input;
        o.SetActive(true);
        return follow;
    }
}
