/// <summary>
/// A button command: a scene component that performs one action when executed. Every command derives from it
/// and reads everything it needs from its own fields.
/// </summary>
public abstract class ICommand : Component
{
    public abstract void Execute();
}
