/*
 * Contract for copying an object while its references pass through a callback.
 */
namespace Quendrel.Platform.Core;

internal interface IRemappable
{
    object CloneRemapped(Func<object?, object?> remap);
}
