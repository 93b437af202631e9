using System.Numerics;

namespace Quendrel.Platform.Animation;

/// <summary>
/// Named parameters (floats, integers, flags and triggers), known by name or by the id <see cref="StringToHash"/>
/// gives, and the clips of its <see cref="Avatar"/> (the rig description) played on the bones found by name under
/// its object, as its <see cref="Controller"/>'s state machine picks them from the parameters, cross-fading between
/// states. Each frame it moves the state machine on, then poses the skeleton: bones the clips leave alone keep the
/// rig's rest pose. Replacing the rig binds the bones again; replacing the controller starts it afresh. Setting a
/// parameter not declared yet declares it; setting a declared one as another kind is refused with a warning.
/// </summary>
public class Animator : Component
{
    public enum ParameterKind : byte { Float = 1, Int = 2, Bool = 3, Trigger = 4 }

    private AvatarRig? avatar;
    private AnimatorController? controller;
    private readonly Dictionary<int, (string name, ParameterKind kind, float value)> values = new();
    private readonly HashSet<int> warned = new();
    private readonly Dictionary<AnimationClip, int[]> clipBindings = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> missingClips = new(StringComparer.Ordinal);
    private Transform?[] bones = Array.Empty<Transform?>();
    private Quaternion[] rotations = Array.Empty<Quaternion>(), fromRotations = Array.Empty<Quaternion>();
    private Vector3[] positions = Array.Empty<Vector3>(), fromPositions = Array.Empty<Vector3>();
    private bool[] moved = Array.Empty<bool>(), fromMoved = Array.Empty<bool>();
    private AnimatorState? current, previous;
    private float currentTime, previousTime, fadeElapsed, fadeDuration;

    /// <summary>The rig description: skeleton and clips. Setting it binds the bones again.</summary>
    public AvatarRig? Avatar
    {
        get => avatar;
        set
        {
            avatar = value;
            bones = Array.Empty<Transform?>();
            clipBindings.Clear();
            missingClips.Clear();
        }
    }

    /// <summary>The state machine. Setting it resets the parameters to its defaults and starts at its first state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            warned.Clear();
            current = previous = null;
            if (value == null) return;
            foreach (var p in value.Parameters)
                values[StringToHash(p.Name)] = (p.Name, p.Kind, p.Kind == ParameterKind.Trigger ? 0 : p.DefaultValue);
            Version++;
            current = value.States[0];
            currentTime = 0;
        }
    }

    /// <summary>Playback speed of every state (1 = as made).</summary>
    public float Speed { get; set; } = 1;

    public string? CurrentStateName => current?.Name;
    public bool IsInTransition => previous != null;
    /// <summary>How much of the current state's clip has played (1 = once through).</summary>
    public float NormalizedTime => current != null && ClipOf(current) is { Length: > 0 } clip ? currentTime / clip.Length : 0;

    /// <summary>Bumped whenever a parameter changes.</summary>
    public int Version { get; private set; }

    /// <summary>Declares a parameter with its starting value.</summary>
    public void AddParameter(string name, ParameterKind kind, float value = 0)
    {
        values[StringToHash(name)] = (name, kind, value);
        Version++;
    }

    /// <summary>Every parameter with its id, name, kind and value.</summary>
    public IEnumerable<(int id, string name, ParameterKind kind, float value)> Parameters =>
        values.Select(p => (p.Key, p.Value.name, p.Value.kind, p.Value.value));

    /// <summary>A steady id for a parameter name (FNV-1a of its characters: the same in every run and on every peer).</summary>
    public static int StringToHash(string name)
    {
        var hash = 2166136261u;
        foreach (var ch in name ?? "") hash = unchecked((hash ^ ch) * 16777619u);
        return unchecked((int)hash);
    }

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, ParameterKind.Float, value);
    public void SetFloat(int id, float value) => Set(id, null, ParameterKind.Float, value);
    public void SetInteger(string name, int value) => Set(StringToHash(name), name, ParameterKind.Int, value);
    public void SetInteger(int id, int value) => Set(id, null, ParameterKind.Int, value);
    public void SetBool(string name, bool value) => Set(StringToHash(name), name, ParameterKind.Bool, value ? 1 : 0);
    public void SetBool(int id, bool value) => Set(id, null, ParameterKind.Bool, value ? 1 : 0);
    public void SetTrigger(string name) => Set(StringToHash(name), name, ParameterKind.Trigger, 1);
    public void SetTrigger(int id) => Set(id, null, ParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(StringToHash(name), name, ParameterKind.Trigger, 0);

    public float GetFloat(string name) => Get(StringToHash(name));
    public float GetFloat(int id) => Get(id);
    public int GetInteger(string name) => (int)Get(StringToHash(name));
    public int GetInteger(int id) => (int)Get(id);
    public bool GetBool(string name) => Get(StringToHash(name)) != 0;
    public bool GetBool(int id) => Get(id) != 0;

    /// <summary>True when the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => values.ContainsKey(StringToHash(name));

    /// <summary>Sets a parameter by id and kind (one not declared yet is declared; a name already known keeps its name).</summary>
    public void Set(int id, string? name, ParameterKind kind, float value)
    {
        if (!float.IsFinite(value)) return;
        if (values.TryGetValue(id, out var entry))
        {
            if (entry.kind != kind)
            {
                if (warned.Add(id)) Log.Warning($"Animator on '{SceneObject?.Name}': the parameter '{entry.name}' is a {entry.kind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}.");
                return;
            }
            if (entry.value == value) return;
            values[id] = (entry.name, kind, value);
        }
        else values[id] = (name ?? "", kind, value);
        Version++;
    }

    private float Get(int id) => values.TryGetValue(id, out var v) ? v.value : 0;

    protected internal override void OnFrame() => Evaluate(World.Clock.DeltaTime);

    /// <summary>Moves the state machine on by <paramref name="deltaTime"/> seconds and poses the skeleton.</summary>
    public void Evaluate(float deltaTime)
    {
        if (controller == null || current == null) return;
        var dt = float.IsFinite(deltaTime) && deltaTime > 0 ? deltaTime * Speed : 0;
        TryTransitions();
        currentTime += dt * current.Speed;
        if (previous != null)
        {
            previousTime += dt * previous.Speed;
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) previous = null;
        }
        Pose();
    }

    private void TryTransitions()
    {
        foreach (var t in controller!.Transitions)
        {
            if (t.From == null ? t.To == current!.Name : t.From != current!.Name) continue;
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            if (!t.Conditions.All(Holds)) continue;
            foreach (var c in t.Conditions)
            {
                var id = StringToHash(c.Parameter);
                if (values.TryGetValue(id, out var v) && v.kind == ParameterKind.Trigger) { values[id] = (v.name, v.kind, 0); Version++; }
            }
            previous = current;
            previousTime = currentTime;
            current = controller.FindState(t.To);
            currentTime = 0;
            fadeElapsed = 0;
            fadeDuration = MathF.Max(0, t.Duration);
            if (fadeDuration <= 0) previous = null;
            return;
        }
    }

    private bool Holds(AnimatorCondition c)
    {
        var v = Get(StringToHash(c.Parameter));
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            _ => v < c.Threshold,
        };
    }

    private AnimationClip? ClipOf(AnimatorState state)
    {
        if (avatar == null) return null;
        if (avatar.Clips.TryGetValue(state.Clip, out var clip)) return clip;
        if (missingClips.Add(state.Clip)) Log.Warning($"Animator on '{SceneObject?.Name}': the rig '{avatar.Name}' has no clip '{state.Clip}'.");
        return null;
    }

    private void Bind()
    {
        var rig = avatar!;
        var count = rig.BoneNames.Length;
        var byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Collect(Transform, byName);
        bones = new Transform?[count];
        for (var i = 0; i < count; i++) bones[i] = byName.GetValueOrDefault(rig.BoneNames[i]);
        rotations = new Quaternion[count]; fromRotations = new Quaternion[count];
        positions = new Vector3[count]; fromPositions = new Vector3[count];
        moved = new bool[count]; fromMoved = new bool[count];
    }

    private static void Collect(Transform t, Dictionary<string, Transform> into)
    {
        foreach (var c in t.Children)
        {
            into.TryAdd(c.SceneObject.Name, c);
            Collect(c, into);
        }
    }

    /// <summary>The bone of that name in the skeleton this animator poses, once it has posed it.</summary>
    public Transform? GetBone(string name)
    {
        if (avatar == null) return null;
        var i = avatar.IndexOf(name);
        return i >= 0 && i < bones.Length ? bones[i] : null;
    }

    private void Pose()
    {
        if (avatar == null) return;
        if (bones.Length != avatar.BoneNames.Length || bones.Any(b => b != null && !b.IsAlive)) Bind();
        Sample(current!, currentTime, rotations, positions, moved);
        var weight = 1f;
        if (previous != null)
        {
            Sample(previous, previousTime, fromRotations, fromPositions, fromMoved);
            weight = fadeDuration > 0 ? Math.Clamp(fadeElapsed / fadeDuration, 0, 1) : 1;
        }
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone == null) continue;
            var r = rotations[i]; var p = positions[i];
            if (weight < 1)
            {
                r = Quaternion.Slerp(fromRotations[i], r, weight);
                p = Vector3.Lerp(fromPositions[i], p, weight);
            }
            bone.LocalRotation = r;
            bone.LocalPosition = p;
        }
    }

    private void Sample(AnimatorState state, float time, Quaternion[] rot, Vector3[] pos, bool[] touched)
    {
        var rig = avatar!;
        Array.Copy(rig.RestRotations, rot, rot.Length);
        Array.Copy(rig.RestPositions, pos, pos.Length);
        Array.Clear(touched);
        var clip = ClipOf(state);
        if (clip == null || clip.Length <= 0) return;
        var t = state.Loop ? time % clip.Length : Math.Min(time, clip.Length);
        if (t < 0) t += clip.Length;
        if (!clipBindings.TryGetValue(clip, out var map))
        {
            map = new int[clip.Curves.Count];
            for (var c = 0; c < map.Length; c++) map[c] = rig.IndexOf(clip.Curves[c].Bone);
            clipBindings[clip] = map;
        }
        for (var c = 0; c < map.Length; c++)
        {
            var i = map[c];
            if (i < 0) continue;
            var curve = clip.Curves[c];
            if (curve.HasRotation) rot[i] = curve.SampleRotation(t);
            if (curve.HasPosition) pos[i] = curve.SamplePosition(t);
            touched[i] = true;
        }
    }
}
