using System.Numerics;
using Quendrel.Platform.Networking;

namespace Quendrel.Avatar;

/// <summary>
/// Shows each reader with the avatar chosen in the avatar creator. The peer with authority over the player object
/// publishes the reader's avatar id; every peer that sees the object, the writer too, then loads the model
/// "{base}/{id}.glb" and dresses the player's own two skinned renderers and animator with the model's meshes,
/// materials and rig. Ids other than 1 to 64 letters, digits, '-' or '_' are refused; a model whose skeleton is
/// not the player's, or that fails to load, leaves the look as it was; a load that finishes for an id that is no
/// longer the current one is dropped. Every finished load, good or not, raises <see cref="OnLoadComplete"/>.
/// </summary>
public class AvatarLoader : NetworkedBehaviour
{
    public const string PlayerLayerName = "Player";
    public const int AvatarIdCapacity = 64;

    /// <summary>
    /// The avatar id of the reader this player object belongs to. Written by the peer with authority only; each
    /// change it sees loads the avatar on every peer, the writer's too.
    /// </summary>
    public readonly NetworkedText AvatarID;

    internal LoginDataSO? userData;
    internal SkinnedMeshRenderer? skinnedMeshRenderer;
    internal SkinnedMeshRenderer? skinnedMeshRendererTransparent;
    internal Animator? animator;
    internal Quendrel.StringEventSO? loadAvatar;
    internal Transform? avatarContainer;
    internal Material? transparent;
    internal bool loadOnStart = true;
    internal string avatarBaseUrl = "";
    internal Vector3 avatarPositionOffset;
    internal SceneObject? avatar;
    internal AvatarObjectLoader? modelLoader;
    internal List<SkinnedMeshRenderer> renderers = new();

    /// <summary>Raised after each model load has finished, successfully or not.</summary>
    public event Action OnLoadComplete = delegate { };

    public AvatarLoader() => AvatarID = new NetworkedText(AvatarIdCapacity, LoadAvatarLocal);

    private string offlineId = "";

    /// <summary>The id whose avatar this copy shows: the networked one, or the one given to a copy outside any session.</summary>
    private string CurrentId => Object == null ? offlineId : AvatarID.Value;

    /// <summary>
    /// For a copy outside any session (a room for looking at avatars): shows the avatar of <paramref name="id"/> as
    /// if its reader's peer had published it. A copy in a session takes its id from the session only.
    /// </summary>
    internal void ShowOutsideSession(string id)
    {
        if (Object != null) return;
        offlineId = id ?? "";
        LoadAvatarLocal();
    }

    protected override void OnCreated()
    {
        modelLoader = new AvatarObjectLoader();
        modelLoader.OnCompleted += OnLoadCompleted;
        modelLoader.OnFailed += OnLoadFailed;
    }

    protected override void OnEnabled()
    {
        if (loadAvatar != null) loadAvatar.onEventRaised += LoadAvatarNetworked;
    }

    protected override void OnDisabled()
    {
        if (loadAvatar != null) loadAvatar.onEventRaised -= LoadAvatarNetworked;
    }

    protected override void OnStarted()
    {
        if (loadOnStart) LoadAvatarNetworked(userData?.loginData?.avatar_id ?? "");
    }

    /// <summary>The object has been spawned: load the avatar already published for it (a reader who joins late).</summary>
    protected override void OnSpawned() => LoadAvatarLocal();

    protected override void OnDestroyed() => modelLoader?.Dispose();

    /// <summary>On the peer with authority over the spawned object only: publishes <paramref name="url"/> (an avatar id).</summary>
    public void LoadAvatarNetworked(string url)
    {
        if (!IsSpawned || !HasStateAuthority) return;
        url ??= "";
        if (url.Length > 0 && !AvatarModelLoader.IsValidAvatarId(url))
        {
            Log.Warning($"AvatarLoader on '{Name}': refused an avatar id that is not 1 to 64 letters, digits, '-' or '_'; the look stays as it is.");
            return;
        }
        AvatarID.Value = url;
    }

    /// <summary>Loads the model of the current <see cref="AvatarID"/>, unless it is empty or refused.</summary>
    public void LoadAvatarLocal()
    {
        var id = CurrentId;
        if ((Object != null && !IsSpawned) || id.Length == 0 || modelLoader == null) return;
        var address = ModelAddress(id);
        if (address == null)
        {
            Log.Warning($"AvatarLoader on '{Name}': refused the avatar id or the model address; the look stays as it is.");
            return;
        }
        modelLoader.LoadModel(address);
    }

    private string? ModelAddress(string id) => AvatarModelLoader.ModelAddress(avatarBaseUrl, id);

    public void OnLoadCompleted(object sender, AvatarLoadedArgs args)
    {
        var model = args.Avatar;
        try
        {
            if (!IsAlive) return;
            if (args.Url != ModelAddress(CurrentId))
            {
                Log.Info($"AvatarLoader on '{Name}': a model arrived for an avatar that is no longer this reader's; it was dropped.");
                return;
            }
            var rig = model.GetComponentInChildren<Animator>(true)?.Avatar;
            var own = animator?.Avatar;
            if ((rig != null && own != null && !own.SameSkeleton(rig)) || !FitsOwnSkeleton(model))
            {
                Log.Warning($"AvatarLoader on '{Name}': the model of avatar {CurrentId} is built on another skeleton; the look stays as it is.");
                return;
            }
            SetupAvatar(model);
            model = null;
        }
        finally
        {
            if (model != null && model.IsAlive) EngineObject.Destroy(model);
            OnLoadComplete.Invoke();
        }
    }

    public void OnLoadFailed(object sender, AvatarLoadFailedArgs args)
    {
        if (!IsAlive) return;
        Log.Info($"AvatarLoader on '{Name}': the model of avatar {(AvatarModelLoader.IsValidAvatarId(CurrentId) ? CurrentId : "(refused)")} could not be loaded ({args.Message}).");
        OnLoadComplete.Invoke();
    }

    /// <summary>Whether every bone the model's meshes are bound to is a bone of the player's own skeleton.</summary>
    private bool FitsOwnSkeleton(SceneObject model)
    {
        var skeleton = skinnedMeshRenderer?.RootBone?.Parent;
        if (skeleton == null) return true;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in skeleton.SceneObject.GetComponentsInChildren<Transform>(true)) names.Add(t.SceneObject.Name);
        foreach (var r in model.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            if (r.SharedMesh is { } mesh && !mesh.BoneNames.All(names.Contains)) return false;
        return true;
    }

    /// <summary>Dresses the player object from a loaded model, then discards the model's objects.</summary>
    public void SetupAvatar(SceneObject targetAvatar)
    {
        ArgumentNullException.ThrowIfNull(targetAvatar);
        if (avatar != null && avatar.IsAlive && avatar != targetAvatar) EngineObject.Destroy(avatar);
        avatar = targetAvatar;
        renderers = targetAvatar.GetComponentsInChildren<SkinnedMeshRenderer>(true).ToList();
        var playerLayer = LayerMask.NameToLayer(PlayerLayerName);
        foreach (var own in new[] { skinnedMeshRenderer, skinnedMeshRendererTransparent })
        {
            if (own == null) continue;
            own.SharedMaterial = transparent;
            if (HasStateAuthority) own.SceneObject.Layer = playerLayer;
        }
        if (renderers.Count > 0 && skinnedMeshRenderer != null)
        {
            Dress(skinnedMeshRenderer, renderers[0]);
            if (renderers.Count >= 2 && skinnedMeshRendererTransparent != null) Dress(skinnedMeshRendererTransparent, renderers[1]);
        }
        if (animator != null)
        {
            var rig = targetAvatar.GetComponentInChildren<Animator>(true)?.Avatar;
            if (rig != null) animator.Avatar = rig;
            else Log.Warning($"AvatarLoader on '{Name}': the model of avatar {CurrentId} has no animator; the rig stays as it is.");
        }
        targetAvatar.Transform.SetParent(avatarContainer, false);
        targetAvatar.Transform.LocalPosition = avatarPositionOffset;
        targetAvatar.Transform.LocalRotation = Quaternion.Identity;
        EngineObject.Destroy(targetAvatar);
    }

    /// <summary>The own renderer takes the model's material and mesh and stays bound to the player's own skeleton.</summary>
    private static void Dress(SkinnedMeshRenderer own, SkinnedMeshRenderer from)
    {
        own.SharedMaterial = from.SharedMaterial;
        own.SharedMesh = from.SharedMesh;
        var skeleton = own.RootBone?.Parent ?? own.RootBone;
        if (skeleton != null) own.BindBones(skeleton);
    }
}
