using System.Globalization;

/// <summary>
/// Looks over an event list as it arrives from the backend. Entries that are missing are dropped; a video address
/// that is not http or https is treated as no address; events whose date or hour slot does not exist, and two
/// events in the same hour, are kept (they simply never match a day, a slot or the current hour, or the first in
/// list order wins) but told in the log. Each problem is told once per list controller.
/// </summary>
internal static class ArenaEventListCheck
{
    public static List<GetArenaEventsData> Checked(List<GetArenaEventsData>? list, HashSet<string> reported)
    {
        var kept = new List<GetArenaEventsData>(list?.Count ?? 0);
        if (list == null) return kept;
        var hours = new Dictionary<(int, int, int, int), string>();
        var inv = CultureInfo.InvariantCulture;
        foreach (var e in list)
        {
            if (e == null)
            {
                Tell(reported, "null", "The arena's event list holds an empty entry; it is left out.");
                continue;
            }
            e.eventId ??= "";
            e.name ??= "";
            e.description ??= "";
            e.userId ??= "";
            e.guestId ??= "";
            e.resourceUrl ??= "";
            var id = e.eventId;
            var who = id.Length > 0 ? $"The arena event '{id}'" : "An arena event without an id";
            if (e.resourceUrl.Length > 0 && !WebAddress.IsHttpOrHttps(e.resourceUrl))
            {
                Tell(reported, "url:" + id, $"{who} has a video address that is not http or https ({WebAddress.DescribeScheme(e.resourceUrl)}); it is shown without a video.");
                e.resourceUrl = "";
            }
            if (!ArenaDates.IsRealDate(e.year, e.month, e.day))
                Tell(reported, "date:" + id, $"{who} has no real date ({e.day.ToString(inv)}/{e.month.ToString(inv)}/{e.year.ToString(inv)}); no calendar day shows it.");
            else if (e.timeSlot is < 0 or > 23)
                Tell(reported, "slot:" + id, $"{who} has the hour slot {e.timeSlot.ToString(inv)}, which is not an hour of the day (0 to 23); no hour shows it.");
            else if (hours.TryGetValue((e.year, e.month, e.day, e.timeSlot), out var first))
                Tell(reported, "overlap:" + id, $"The arena events '{first}' and '{id}' share the hour {e.timeSlot.ToString(inv)}:00 of {e.day.ToString(inv)}/{e.month.ToString(inv)}/{e.year.ToString(inv)}; only '{first}' is shown there.");
            else hours[(e.year, e.month, e.day, e.timeSlot)] = id;
            kept.Add(e);
        }
        return kept;
    }

    private static void Tell(HashSet<string> reported, string key, string line)
    {
        if (reported.Add(key)) Log.Warning(line);
    }
}
