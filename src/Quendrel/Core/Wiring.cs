using System.Diagnostics.CodeAnalysis;

namespace Quendrel;

/// <summary>Checks on the fields a room sets on a component.</summary>
internal static class Wiring
{
    /// <summary>
    /// True when a required field is set; otherwise logs one error naming the component, its object and the
    /// field, so a room built without it shows up in the log instead of failing later.
    /// </summary>
    public static bool Require(Component owner, [NotNullWhen(true)] object? value, string field)
    {
        if (value is not null && (value is not EngineObject engineObject || EngineObject.Alive(engineObject))) return true;
        Log.Error($"{owner.GetType().Name} on '{owner.SceneObject?.Name}': the field {field} is not set.");
        return false;
    }
}
