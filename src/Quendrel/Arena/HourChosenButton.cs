/// <summary>
/// One hour-slot button of an arena hour panel. The slot's fields and operations come with the hour panels.
/// </summary>
public partial class HourChosenButton : Component
{
}
