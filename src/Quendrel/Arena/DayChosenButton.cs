/// <summary>
/// One day cell of the arena calendar. The cell's fields and operations come with the calendar.
/// </summary>
public partial class DayChosenButton : Component
{
}
