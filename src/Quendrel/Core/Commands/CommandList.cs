/// <summary>Commands in the order the room gives them; a bound button runs them in this order.</summary>
public class CommandList : Component
{
    public List<ICommand> commands = new();
}
