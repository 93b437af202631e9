namespace Quendrel;

/// <summary>Marks the object that holds the on-screen controller; it has no state and no behaviour.</summary>
public class ControllerInputUI : Component
{
}
