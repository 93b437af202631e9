using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quendrel.Platform.Input;

/// <summary>The kind of value a control or an action carries.</summary>
public enum InputValueKind { Float, Vector2, Vector3, Quaternion }

/// <summary>
/// One control or action value, held without boxing: a float in X, a 2D vector in X and Y, a 3D vector in X to Z,
/// a rotation in X to W.
/// </summary>
internal readonly struct InputValue : IEquatable<InputValue>
{
    public readonly InputValueKind Kind;
    public readonly Vector4 V;

    private InputValue(InputValueKind kind, Vector4 v) { Kind = kind; V = v; }

    public static InputValue FromFloat(float f) => new(InputValueKind.Float, new Vector4(f, 0, 0, 0));
    public static InputValue FromVector2(Vector2 v) => new(InputValueKind.Vector2, new Vector4(v.X, v.Y, 0, 0));
    public static InputValue FromVector3(Vector3 v) => new(InputValueKind.Vector3, new Vector4(v, 0));
    public static InputValue FromQuaternion(Quaternion q) => new(InputValueKind.Quaternion, new Vector4(q.X, q.Y, q.Z, q.W));
    public static InputValue Default(InputValueKind kind) => new(kind, Vector4.Zero);

    public Vector2 AsVector2 => new(V.X, V.Y);

    /// <summary>How far the value is from rest: |x| for floats, the length for vectors, 0 or 1 for rotations.</summary>
    public float Magnitude => Kind switch
    {
        InputValueKind.Float => MathF.Abs(V.X),
        InputValueKind.Vector2 => new Vector2(V.X, V.Y).Length(),
        InputValueKind.Vector3 => new Vector3(V.X, V.Y, V.Z).Length(),
        _ => V == Vector4.Zero ? 0f : 1f,
    };

    /// <summary>Reads the value as <typeparamref name="T"/>; a type that does not fit the kind is an error.</summary>
    public T As<T>(string owner) where T : struct
    {
        if (typeof(T) == typeof(bool))
        {
            var b = Magnitude >= InputSystem.ButtonPressPoint;
            return Unsafe.As<bool, T>(ref b);
        }
        switch (Kind)
        {
            case InputValueKind.Float when typeof(T) == typeof(float):
            { var f = V.X; return Unsafe.As<float, T>(ref f); }
            case InputValueKind.Float when typeof(T) == typeof(double):
            { var d = (double)V.X; return Unsafe.As<double, T>(ref d); }
            case InputValueKind.Vector2 when typeof(T) == typeof(Vector2):
            { var v = AsVector2; return Unsafe.As<Vector2, T>(ref v); }
            case InputValueKind.Vector3 when typeof(T) == typeof(Vector3):
            { var v = new Vector3(V.X, V.Y, V.Z); return Unsafe.As<Vector3, T>(ref v); }
            case InputValueKind.Quaternion when typeof(T) == typeof(Quaternion):
            { var q = new Quaternion(V.X, V.Y, V.Z, V.W); return Unsafe.As<Quaternion, T>(ref q); }
        }
        throw new InvalidOperationException($"Cannot read a {KindName(Kind)} value as {typeof(T).Name} from {owner}.");
    }

    public object ToObject() => Kind switch
    {
        InputValueKind.Float => V.X,
        InputValueKind.Vector2 => AsVector2,
        InputValueKind.Vector3 => new Vector3(V.X, V.Y, V.Z),
        _ => new Quaternion(V.X, V.Y, V.Z, V.W),
    };

    public static string KindName(InputValueKind kind) => kind == InputValueKind.Float ? "float" : kind.ToString();

    public bool Equals(InputValue other) => Kind == other.Kind && V == other.V;
    public override bool Equals(object? obj) => obj is InputValue o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, V);
    public static bool operator ==(InputValue a, InputValue b) => a.Equals(b);
    public static bool operator !=(InputValue a, InputValue b) => !a.Equals(b);
    public override string ToString() => ToObject().ToString() ?? "";
}
