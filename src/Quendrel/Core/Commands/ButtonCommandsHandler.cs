/// <summary>Binds a command list to one button at start, so a click runs the commands one after the other.</summary>
public class ButtonCommandsHandler : Component
{
    internal CommandList? _commandList;
    internal Button? _button;

    protected override void OnStarted() => AddCommandsToButton();

    /// <summary>
    /// Adds one click listener per command of the list, in list order; each calls that command's own
    /// <see cref="ICommand.Execute"/>. Without a list nothing is bound.
    /// </summary>
    public void AddCommandsToButton()
    {
        if (_commandList == null) return;
        if (!Quendrel.Wiring.Require(this, _button, nameof(_button))) return;
        CommandBinding.Bind(_button, _commandList);
    }
}

/// <summary>Adds a command list's commands to a button as click listeners.</summary>
internal static class CommandBinding
{
    public static void Bind(Button button, CommandList list)
    {
        foreach (var command in list.commands)
        {
            if (command == null) continue;
            button.OnClick.AddListener(command.Execute);
        }
    }
}
