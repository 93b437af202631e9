using System.Globalization;
using Quendrel.Rooms;
using Quendrel.Tests.Support;

namespace Quendrel.Tests.Arena;

/// <summary>
/// A world holding the arena board as the hall builds it (calendar, hour panels, booking and event panels, the check
/// of the event in progress with its teleport), with the local clock pinned and a reader of a chosen role signed in.
/// The thread's culture is put back when it ends (the arena's components set it to Italian).
/// </summary>
internal sealed class ArenaBoardWorld : IDisposable
{
    public const string SceneName = "ArenaBoardTest";
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public readonly World World = new();
    public readonly AssetCatalogue Assets = new();
    public OnOffArenaTeleport Check = null!;
    public ArenaCalendarBoard.Parts Board = null!;

    public ArenaBoardWorld(DateTime now, string userId = "1002", string role = "editor", string? backendUrl = null, string token = "",
        Action<AssetCatalogue>? before = null)
    {
        World.MakeCurrent();
        LocalClock.Of(World).Pin(now);
        if (backendUrl != null) BackendSettings.Of(World).BaseUrl = backendUrl;
        Assets.ReaderLogin.loginData = new LoginData { user_id = userId, role = role, auth_token = token, username = "lettore" };
        before?.Invoke(Assets);
        World.Scenes.Register(SceneName, "Scenes/" + SceneName + ".unity", _ =>
        {
            Check = ArenaTeleport.Build(Assets, System.Numerics.Vector3.Zero, 180);
            var controllers = Check.Transform.Find(ArenaTeleport.ControllersName)!.SceneObject;
            Board = ArenaCalendarBoard.Build(Assets, controllers, new System.Numerics.Vector3(0, 2, 0), 180);
            Check.calendar = Board.Calendar;
        });
        World.Scenes.LoadSceneNow(SceneName);
        World.Step();
    }

    public Calendar Calendar => Board.Calendar;
    public ArenaBoardFlow Flow => Board.Flow;
    public ArenaCalendarAppearanceDataSO Look => Assets.Arena.Appearance;
    public ArenaRentalDataSO Data => Assets.ArenaData;
    public GetArenaEventsController List => Board.Controllers.GetComponent<GetArenaEventsController>()!;

    public void Pin(DateTime now) => LocalClock.Of(World).Pin(now);

    /// <summary>A new event list arrives as the list controller would deliver it (stored, then the list-received event).</summary>
    public void Arrive(params GetArenaEventsData[] events)
    {
        Data.listOfArenaActiveEvents = events.ToList();
        Assets.Arena.GotArenaEvents.Raise();
        World.Step();
    }

    public static GetArenaEventsData Event(DateTime day, int slot, string id, string author = "1002", string url = "http://127.0.0.1:9/media/video/arena-1.mp4",
        string guest = "-1", string name = "Incontro") => new()
        {
            day = day.Day, month = day.Month, year = day.Year, timeSlot = slot, eventId = id, userId = author, resourceUrl = url,
            guestId = guest, name = name, description = "Con l'autrice",
        };

    public SceneObject Named(string name) => World.AllObjects(includeInactive: true).First(o => o.Name == name);
    public T Get<T>(string name) where T : class => Named(name).GetComponent<T>()!;
    public bool Shown(string name) => Named(name).ActiveInHierarchy;
    public string Text(string name) => Get<Label>(name).Text;

    /// <summary>Clicks an element as the pointer would (a button that is not interactable ignores it).</summary>
    public void Click(string name)
    {
        UISystem.Of(World).Click(Named(name));
        World.Step();
    }

    /// <summary>The calendar's record of the cell that shows <paramref name="day"/> of the shown month.</summary>
    public Calendar.Day Day(int day) => Calendar.days.Single(d => d.Cell!.day == day && d.dayNum >= 0 && d.dayNum < Calendar.GetTotalNumberOfDays(d.Cell.year, d.Cell.month));

    public string DayCellName(int day) => Day(day).obj.Name;

    public bool Interactable(string name) => Get<Button>(name).Interactable;

    /// <summary>The colour a slot's button is painted (before hover and disabled tints).</summary>
    public Color SlotColor(string name) => Get<Button>(name).BaseColor;

    public static bool Same(Color a, Color b) => ArenaCalendarAppearanceDataSO.SameColor(a, b);

    public List<string> Warnings => World.Messages(LogLevel.Warning);

    public List<string> Faults => World.Log.History
        .Where(e => e.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Assertion).Select(e => e.Text).ToList();

    public void Dispose()
    {
        World.Dispose();
        CultureInfo.CurrentCulture = culture;
    }
}
