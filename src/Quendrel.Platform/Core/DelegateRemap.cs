namespace Quendrel.Platform.Core;

internal static class DelegateRemap
{
    /// <summary>Rebinds a delegate whose target is an object of a copied template to the matching copy.</summary>
    public static Delegate Remap(Delegate d, Func<object?, object?> remap)
    {
        var list = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in list)
        {
            var target = part.Target;
            var mapped = target is EngineObject ? remap(target) : target;
            var rebound = ReferenceEquals(mapped, target) || mapped == null
                ? part
                : Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, rebound);
        }
        return result ?? d;
    }
}
