using System.Globalization;

/// <summary>
/// Pages of doors: when a list holds more entries than a room has doors, the doors show one page of it at a
/// time and the room's page buttons move through the pages, so every entry can be reached. A room without page
/// buttons shows the first page only.
/// </summary>
internal static class DoorPages
{
    /// <summary>The label of a page: which entries the doors show ("Porte 9–12 di 12").</summary>
    public static string Text(int first, int shown, int count) =>
        string.Format(CultureInfo.CurrentCulture, "Porte {0}–{1} di {2}", first + 1, first + shown, count);

    /// <summary>Whether the room can page at all (it has both page buttons).</summary>
    public static bool CanPage(Button? previous, Button? next) => previous != null && next != null;

    /// <summary>
    /// The first entry of the page after (<paramref name="step"/> 1) or before (-1) the one starting at
    /// <paramref name="first"/>; the same entry when there is no such page.
    /// </summary>
    public static int Step(int first, int step, int doors, int count)
    {
        if (doors <= 0) return 0;
        var next = first + step * doors;
        return next < 0 || next >= count ? first : next;
    }

    /// <summary>Shows the page buttons and label only while there is more than one page, each button usable only where it leads somewhere.</summary>
    public static void Show(Button? previous, Button? next, Label? label, int first, int doors, int count)
    {
        var paged = CanPage(previous, next) && doors > 0 && count > doors;
        if (previous != null)
        {
            previous.SceneObject.SetActive(paged);
            previous.Interactable = paged && first > 0;
        }
        if (next != null)
        {
            next.SceneObject.SetActive(paged);
            next.Interactable = paged && first + doors < count;
        }
        if (label != null)
        {
            label.SceneObject.SetActive(paged);
            label.Text = paged ? Text(first, Math.Min(doors, count - first), count) : "";
        }
    }
}
