/*
 * Assembles the arena board as one wall canvas and wires its parts together; the rules for
 * choosing, booking and deleting live in the components it creates. Build first makes the shared
 * components (role manager, booking, scheduled event, flow, friends), then the calendar, the two
 * hour grids and the three detail panels, because the later steps read references set by the
 * earlier ones. Button reactions added here go to ArenaBoardFlow, except the month arrows, which
 * call the calendar, and the scheduled panel's close button, handled in place. Day cells, hour
 * slots, calendar and scheduled panel share the arena.Chosen asset, and a listener passes new
 * event lists to the flow.
 */
using System.Globalization;
using System.Numerics;

namespace Quendrel.Rooms;

/// <summary>
/// The arena's board, on a wall of a room: the month calendar at its left (Italian month and day names, the days
/// coloured by their events), the chosen day's hour slots in the middle, and at its right the booking form, the
/// chosen event or the answer of the backend. Editors book a free hour with a guest among their friends and
/// delete their own events; other readers see the days' events. Object names start with "Arena".
/// </summary>
internal static class ArenaCalendarBoard
{
    /// <summary>
    /// Positions on the board are in these pixels, measured from the top left. With 1800 pixels
    /// over 7.2 metres there are 250 pixels to a metre, so the board is 3.36 metres high; centred
    /// at a height of 2.45 it reaches from 0.77 to 4.13.
    /// </summary>
    public const float PixelWidth = 1800, PixelHeight = 840;
    public const float MetresWide = 7.2f;
    public const string CanvasName = "ArenaBoard";
    /// <summary>
    /// Six weeks are needed because a month can begin in the last column: 6 empty cells and 31 days
    /// make 37, more than the 35 cells of five rows. Four slot columns put the 24 hours in six
    /// rows.
    /// </summary>
    public const int Columns = 7, Weeks = 6, SlotColumns = 4;

    private static readonly Color Ink = new(0.95f, 0.95f, 0.95f);
    /// <summary>
    /// Opaque, so an open detail panel hides the legend lying in the same area of the board.
    /// </summary>
    private static readonly Color Panel = new(0.16f, 0.18f, 0.23f, 1f);

    /// <summary>The names a script or a test uses to reach a calendar cell and an hour slot.</summary>
    public static string DayName(int cell) => "ArenaDay_" + cell.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The editors' and the readers' grids are both built, so an hour has two slots; separate
    /// prefixes keep their names apart, as in ArenaEditorSlot_9 and ArenaReaderSlot_9.
    /// </summary>
    public static string EditorSlotName(int hour) => "ArenaEditorSlot_" + hour.ToString(CultureInfo.InvariantCulture);
    public static string ReaderSlotName(int hour) => "ArenaReaderSlot_" + hour.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the board's builder hands the room: the calendar and the controller object its calls run on.</summary>
    public sealed record Parts(Calendar Calendar, ArenaBoardFlow Flow, SceneObject Controllers);

    /// <summary>
    /// Builds the board at <paramref name="position"/> (its centre), turned by <paramref name="yaw"/>; the list, create
    /// and delete controllers go on <paramref name="controllers"/> (the child of the room's arena check).
    /// </summary>
    public static Parts Build(AssetCatalogue assets, SceneObject controllers, Vector3 position, float yaw)
    {
        var arena = assets.Arena;
        var look = arena.Appearance;
        var canvas = RoomKit.Sign(CanvasName, null, new Vector2(PixelWidth, PixelHeight), MetresWide, position, RoomKit.SignColor, yaw, backed: true);
        var board = canvas.Transform;

        // The role and the two event panels' components sit together, made before the hour panels that read the role.
        var rentalObject = new SceneObject("ArenaRental");
        rentalObject.Transform.SetParent(board, false);
        // This manager, with the arena data and the reader's login, is the single one handed to
        // the flow, the calendar and both hour grids, so they all ask the same object.
        var manager = rentalObject.AddComponent<ArenaRentalManager>();
        manager._arenaRentalDataSO = assets.ArenaData;
        manager._loginDataSO = assets.ReaderLogin;
        var forAll = rentalObject.AddComponent<ArenaRentalForAll>();
        var booking = rentalObject.AddComponent<ArenaRentalForEditor>();
        var flow = rentalObject.AddComponent<ArenaBoardFlow>();
        var friends = rentalObject.AddComponent<RetrieveFriendsController>();
        friends._loginDataSO = assets.ReaderLogin;
        // The flow must hold booking and friends before the panels are built: BuildBookingPanel
        // copies flow.friends into the guest dropdown's components, and BuildResultPanel reads
        // flow.booking.
        flow.manager = manager;
        flow.booking = booking;
        flow.scheduled = forAll;
        flow.friends = friends;

        RoomKit.PlainLabel("ArenaBoardTitle", board, "Arena: calendario degli eventi", 30, 14, 900, 56, 40, TextAlignment.Left, RoomKit.Gold);
        var refreshButton = UIFactory.Button("ArenaRefreshButton", board, "Aggiorna", 1590, 18, 180, 50, fontSize: 24);
        var refresh = refreshButton.SceneObject.AddComponent<ButtonGetArenaEventsForEditorOnly>();
        // The list controller is looked up and not added, so the caller must pass a controllers
        // object that already carries it. The create and delete controllers differ:
        // BuildResultPanel adds them when they are missing.
        refresh._getArenaEventController = controllers.GetComponent<GetArenaEventsController>();
        refreshButton.OnClick.AddPersistent(flow.Refresh);
        manager._buttonGetAvailableArenaEventForEditor = refreshButton.SceneObject;
        flow.refresh = refresh;

        // Made before the hour grids because BuildHours copies the calendar's chosen-date label
        // into each of them.
        var calendar = BuildCalendar(assets, board, flow);
        calendar._arenaRentalForEditor = booking;
        calendar._arenaRentalManager = manager;
        calendar._arenaRentalForAll = forAll;
        flow.calendar = calendar;

        Legend(board, look);
        // One label serves both hour grids. It sits at y 770, just under their panels, which end
        // at 760, so it stays in view whichever grid is open.
        var chosenHour = RoomKit.PlainLabel("ArenaChosenHour", board, "", 680, 770, 120, 50, 30, TextAlignment.Center, Ink);
        // Both grids take the same rectangle of the board and start hidden. The flow receives the
        // two panel objects as well as the two components, so it can switch the panels without
        // searching for them.
        var editorHours = BuildHours(assets, board, "ArenaEditorHours", editor: true, calendar, flow, chosenHour, out var editorPanel);
        var readerHours = BuildHours(assets, board, "ArenaReaderHours", editor: false, calendar, flow, chosenHour, out var readerPanel);
        foreach (var hours in new[] { editorHours, readerHours })
        {
            hours._arenaRentalForEditor = booking;
            hours._arenaRentalManager = manager;
            hours._arenaRentalForAll = forAll;
        }
        flow.editorHours = editorHours;
        flow.readerHours = readerHours;
        flow.editorHoursPanel = editorPanel;
        flow.readerHoursPanel = readerPanel;

        // This button and the next one share one rectangle beside the chosen hour, and both start
        // hidden. Only the editors' grid receives them; the readers' grid has no reference to
        // either.
        var confirm = UIFactory.Button("ArenaConfirmHourButton", board, "Prenota quest'ora", 810, 770, 310, 54, fontSize: 24);
        confirm.OnClick.AddPersistent(flow.ConfirmHour);
        confirm.SceneObject.SetActive(false);
        var visualize = UIFactory.Button("ArenaVisualizeButton", board, "Vedi l'evento", 810, 770, 310, 54, fontSize: 24);
        visualize.OnClick.AddPersistent(flow.VisualizeEvent);
        visualize.SceneObject.SetActive(false);
        editorHours._confirmHourButton = confirm.SceneObject;
        editorHours._visualizeScheduledEventButton = visualize.SceneObject;

        // The three detail panels occupy the same rectangle at the right, over the legend, and
        // each builder leaves its own hidden. Showing one without hiding the others would stack
        // them.
        BuildBookingPanel(assets, board, booking, flow, controllers);
        BuildScheduledPanel(assets, board, forAll, booking, flow, editorHours, readerHours);
        BuildResultPanel(assets, board, flow, controllers);

        // Set this late because the scheduled event component refers to both hour grids, which
        // exist only from here on.
        forAll._arenaEventChosenSO = arena.Chosen;
        forAll._loginDataSO = assets.ReaderLogin;
        forAll._arenaCalendarAppearanceDataSO = look;
        forAll._arenaEventHourSelectionForAll = readerHours;
        forAll._arenaEventHourSelectionForEditors = editorHours;
        booking._arenaRentalDataSO = assets.ArenaData;
        booking._loginDataSO = assets.ReaderLogin;
        // The same object on which BuildResultPanel puts the create and delete controllers, so the
        // booking component can reach them through it.
        booking._apiControllers = controllers;

        // Every new list redraws the month and the panels that are open.
        Listen(rentalObject, arena.GotArenaEvents, flow.ListArrived);
        return new Parts(calendar, flow, controllers);
    }

    /// <summary>
    /// Builds the month grid with empty day labels and hands the calendar the rows, the title, the
    /// left arrow and the objects under the grid. No date is worked out here: which day a cell
    /// stands for is left to the calendar.
    /// </summary>
    private static Calendar BuildCalendar(AssetCatalogue assets, Transform board, ArenaBoardFlow flow)
    {
        var arena = assets.Arena;
        var root = UIFactory.Element("ArenaCalendar", board, 20, 80, 640, 750);
        var t = root.Transform;
        var calendar = root.SceneObject.AddComponent<Calendar>();
        calendar._arenaCalendarAppearanceDataSO = arena.Appearance;
        calendar._arenaEventChosenSO = arena.Chosen;

        var previous = UIFactory.Button("ArenaPreviousMonth", t, "<", 10, 4, 70, 56, fontSize: 34);
        previous.OnClick.AddPersistent(() => calendar.SwitchMonth(-1));
        var next = UIFactory.Button("ArenaNextMonth", t, ">", 560, 4, 70, 56, fontSize: 34);
        next.OnClick.AddPersistent(() => calendar.SwitchMonth(1));
        calendar._leftArrowGO = previous.SceneObject;
        calendar._monthAndYearText = RoomKit.PlainLabel("ArenaMonthTitle", t, "", 90, 4, 460, 56, 36, TextAlignment.Center, RoomKit.Gold);

        // Weekday names as the Italian culture writes them, Sunday first like the grid.
        var names = ArenaDates.Italian.DateTimeFormat.AbbreviatedDayNames;
        // AbbreviatedDayNames starts at Sunday whatever the culture's first day of the week is, so
        // names[c] belongs to column c. The captions use the same offset of 10 and step of 88 as
        // the cells, which keeps them above their columns.
        for (var c = 0; c < Columns; c++)
            RoomKit.PlainLabel("ArenaWeekday_" + c.ToString(CultureInfo.InvariantCulture), t, names[c], 10 + c * 88, 70, 84, 32, 24, TextAlignment.Center, Ink);

        // Rows are stored from top to bottom and cells are created from left to right within them,
        // so the calendar can walk them in date order. Changing either order would put days under
        // the wrong weekday.
        var weeks = new Transform[Weeks];
        for (var r = 0; r < Weeks; r++)
        {
            var week = UIFactory.Element("ArenaWeek_" + r.ToString(CultureInfo.InvariantCulture), t, 10, 106 + r * 80, 616, 76);
            weeks[r] = week.Transform;
            for (var c = 0; c < Columns; c++)
            {
                // Counts cells across the whole grid: row 2, column 3 gives 2 * 7 + 3 = 17, named
                // ArenaDay_17. It is a place in the grid, not a day of the month.
                var k = r * Columns + c;
                var cell = UIFactory.Panel(DayName(k), week.Transform, c * 88, 0, 84, 76, Color.White);
                cell.CornerRadius = 6;
                var button = cell.SceneObject.AddComponent<Button>();
                button.TargetGraphic = cell;
                // A chosen day shows its colour as it is: only the hover and the disabled look tint it.
                button.PressedColor = Color.White;
                var number = RoomKit.PlainLabel("ArenaDayNumber_" + k.ToString(CultureInfo.InvariantCulture), cell.Transform, "", 0, 6, 84, 64, 32, TextAlignment.Center, UIFactory.DarkText);
                var mine = UIFactory.Panel("ArenaDayMine_" + k.ToString(CultureInfo.InvariantCulture), cell.Transform, 62, 6, 16, 16, RoomKit.Gold);
                mine.CornerRadius = 8;
                // The marker lies on top of the cell's corner; without this it would catch the
                // pointer there instead of the day's button.
                mine.RaycastTarget = false;
                mine.SceneObject.SetActive(false);
                var day = cell.SceneObject.AddComponent<DayChosenButton>();
                day.arenaEventChosenSO = arena.Chosen;
                // The label is declared inside the loop, so each reaction keeps the one of its own
                // cell. The flow is given the label and not the cell's number.
                button.OnClick.AddPersistent(() => flow.DayPressed(number));
            }
        }
        calendar._weeks = weeks;

        // This label is also handed to both hour grids by BuildHours, so the calendar and the
        // grids refer to the same chosen date text.
        var chosen = RoomKit.PlainLabel("ArenaChosenDate", t, "", 10, 590, 616, 48, 32, TextAlignment.Center, Ink);
        calendar._dayMonthAndYearChosenText = chosen;
        // The two buttons and the no-events text share the strip under the chosen date. The
        // calendar gets all three objects, since two of them shown together would overlap.
        var hoursButton = UIFactory.Button("ArenaDayHoursButton", t, "Orari e prenotazioni", 120, 650, 400, 60, fontSize: 28);
        hoursButton.OnClick.AddPersistent(flow.OpenEditorHours);
        var eventsButton = UIFactory.Button("ArenaDayEventsButton", t, "Eventi del giorno", 120, 650, 400, 60, fontSize: 28);
        eventsButton.OnClick.AddPersistent(flow.OpenReaderHours);
        var noEvents = RoomKit.PlainLabel("ArenaNoEventsText", t, "Nessun evento in questo giorno", 10, 650, 616, 60, 28, TextAlignment.Center);
        calendar._eventButton = hoursButton.SceneObject;
        calendar._eventForAllButton = eventsButton.SceneObject;
        calendar._noEventTextGO = noEvents.SceneObject;
        return calendar;
    }

    /// <summary>What the colours of the days mean, behind the hour panels (seen while none is open).</summary>
    private static void Legend(Transform board, ArenaCalendarAppearanceDataSO look)
    {
        var hint = RoomKit.PlainLabel("ArenaBoardHint", board, "Scegli un giorno del calendario per vederne gli eventi.", 1160, 110, 610, 100, 30, TextAlignment.Center, Ink);
        hint.WordWrap = true;
        // The colours come from the appearance asset the calendar also uses, so the legend and the
        // days agree. They are read once, while building: assigning another colour to the asset
        // later leaves the swatches as they are.
        var rows = new (string Name, string Text, Color Color)[]
        {
            ("Free", "nessun evento", look.colorOfNoEventsDay),
            ("Planned", "eventi in programma", look.colorOfDayWithEvent),
            ("Running", "evento in corso", look.colorOfDayWithEventInProgress),
            ("Over", "eventi di oggi terminati", look.colorOfDayWithEventTimeSpent),
        };
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows start at 260 and step by 74, giving 260, 334, 408 and 482. The last ends at
            // 538, so there is room below for more rows within the detail panels' area, which ends
            // at 820.
            var y = 260 + i * 74;
            var swatch = UIFactory.Panel("ArenaLegend" + rows[i].Name, board, 1200, y, 60, 56, rows[i].Color);
            swatch.CornerRadius = 6;
            swatch.RaycastTarget = false;
            RoomKit.PlainLabel("ArenaLegend" + rows[i].Name + "Text", board, rows[i].Text, 1280, y, 490, 56, 28, TextAlignment.Left, Ink);
        }
    }

    /// <summary>
    /// Builds the 24 slots for either kind of reader. The editor flag changes only the slots' names
    /// and which flow method a press calls; layout, colours and shared labels are the same. The
    /// component sits on the panel itself, which is returned through panelObject.
    /// </summary>
    private static ArenaEventHourSelection BuildHours(AssetCatalogue assets, Transform board, string name, bool editor, Calendar calendar,
        ArenaBoardFlow flow, Label chosenHour, out SceneObject panelObject)
    {
        var arena = assets.Arena;
        var panel = UIFactory.Panel(name, board, 670, 80, 460, 680, Panel);
        panel.CornerRadius = 10;
        panelObject = panel.SceneObject;
        var hours = panelObject.AddComponent<ArenaEventHourSelection>();
        hours._arenaEventChosenSO = arena.Chosen;
        hours._arenaCalendarAppearanceDataSO = arena.Appearance;
        hours._dayMonthAndYearChosenText = calendar._dayMonthAndYearChosenText;
        hours._hourChosenText = chosenHour;
        var title = UIFactory.Label(name + "Title", panel.Transform, "", 10, 6, 440, 118, 26, TextAlignment.Center, Ink);
        hours._titleOfTheHoursPanelText = title;

        var grid = UIFactory.Element(name + "Slots", panel.Transform, 12, 130, 436, 540);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        // The sizes fill the grid's 436 by 540 area: four columns take 4 * 103 + 3 * 8 = 436, and
        // six rows take 6 * 84 + 5 * 7 = 539. Widening a slot or a gap needs a wider grid.
        layout.CellSize = new Vector2(103, 84);
        layout.Spacing = new Vector2(8, 7);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = SlotColumns;
        for (var h = 0; h < 24; h++)
        {
            var slotName = editor ? EditorSlotName(h) : ReaderSlotName(h);
            // Created at 0, 0 because the layout group above gives the slot its place, following
            // the order of creation.
            var image = UIFactory.Panel(slotName, grid.Transform, 0, 0, 103, 84, Color.White);
            image.CornerRadius = 6;
            var button = image.SceneObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.PressedColor = Color.White;
            var label = RoomKit.PlainLabel(slotName + "Label", image.Transform, ArenaDates.HourLabel(h), 0, 0, 103, 36, 27, TextAlignment.Center, UIFactory.DarkText);
            var mine = UIFactory.Panel(slotName + "Mine", image.Transform, 84, 4, 14, 14, RoomKit.Gold);
            mine.CornerRadius = 7;
            mine.RaycastTarget = false;
            mine.SceneObject.SetActive(false);
            // The state in two lines as large as the slot allows, written smaller rather than cut.
            var state = RoomKit.PlainLabel(slotName + "State", image.Transform, "", 1, 34, 101, 50, 20, TextAlignment.Center, UIFactory.DarkText);
            LabelFit.On(state, 14);
            var slot = image.SceneObject.AddComponent<HourChosenButton>();
            slot.arenaEventChosenSO = arena.Chosen;
            slot.stateEventTextOfTheHourButton = state;
            // Added in hour order from 0 to 23, so a button's place in the list tells its hour;
            // keep the loop ascending.
            hours._listHourButton.Add(button);
            // The reaction captures the label, which is new in each turn. Capturing h would be
            // wrong, since a for loop has one h for all turns and it holds 24 by the time a slot
            // is pressed.
            if (editor) button.OnClick.AddPersistent(() => flow.EditorSlotPressed(label));
            else button.OnClick.AddPersistent(() => flow.ReaderSlotPressed(label));
        }
        panelObject.SetActive(false);
        return hours;
    }

    /// <summary>
    /// Builds the form for a new event and splits its parts: the booking component gets the date
    /// and hour labels and the guest table, while the flow gets the text fields, the dropdown and
    /// the panel. A new field has to be handed to whichever of them reads it.
    /// </summary>
    private static void BuildBookingPanel(AssetCatalogue assets, Transform board, ArenaRentalForEditor booking, ArenaBoardFlow flow, SceneObject controllers)
    {
        var panel = UIFactory.Panel("ArenaBookingPanel", board, 1150, 80, 630, 740, Panel);
        panel.CornerRadius = 10;
        var t = panel.Transform;
        RoomKit.PlainLabel("ArenaBookingTitle", t, "Nuovo evento nell'arena", 20, 10, 590, 50, 32, TextAlignment.Center, RoomKit.Gold);
        booking._dateOfTheNewArenaEventText = RoomKit.PlainLabel("ArenaBookingDate", t, "", 20, 66, 380, 44, 28, TextAlignment.Left, Ink);
        booking._hourOfTheNewArenaEventText = RoomKit.PlainLabel("ArenaBookingHour", t, "", 420, 66, 190, 44, 28, TextAlignment.Right, Ink);
        RoomKit.PlainLabel("ArenaEventNameCaption", t, "Nome dell'evento", 20, 120, 590, 34, 22, TextAlignment.Left, Ink);
        var name = UIFactory.InputField("ArenaEventNameField", t, "Titolo", 20, 156, 590, 60, fontSize: 26);
        // Caps the title at 100 characters; the description below may have 1000. The scheduled
        // panel shrinks its text to make room for long entries.
        name.CharacterLimit = 100;
        RoomKit.PlainLabel("ArenaEventDescriptionCaption", t, "Descrizione", 20, 228, 590, 34, 22, TextAlignment.Left, Ink);
        var description = UIFactory.InputField("ArenaEventDescriptionField", t, "Di che cosa si parla", 20, 264, 590, 60, fontSize: 26);
        description.CharacterLimit = 1000;
        RoomKit.PlainLabel("ArenaGuestCaption", t, "Ospite (tra i tuoi amici)", 20, 336, 590, 34, 22, TextAlignment.Left, Ink);
        // Starts with a single blank option, as no friends are known while the board is built.
        // Both components added to it refer to the same friends controller and the same dropdown.
        var guest = UIFactory.Dropdown("ArenaGuestDropdown", t, 20, 372, 590, 56, new[] { "" }, fontSize: 26);
        var table = guest.SceneObject.AddComponent<DropdownHandler>();
        table.retrieveFriendsController = flow.friends;
        table.dropdown = guest;
        var options = guest.SceneObject.AddComponent<FriendsDropdown>();
        options.retrieveFriendsController = flow.friends;
        options.dropdown = guest;
        booking._dropdownHandler = table;
        var send = UIFactory.Button("ArenaSendBookingButton", t, "Prenota", 20, 640, 280, 70, fontSize: 30);
        send.OnClick.AddPersistent(flow.SendBooking);
        var cancel = UIFactory.Button("ArenaCancelBookingButton", t, "Annulla", 330, 640, 280, 70, fontSize: 30, color: new Color(0.4f, 0.4f, 0.45f));
        cancel.OnClick.AddPersistent(flow.CloseDetail);
        flow.bookingPanel = panel.SceneObject;
        flow.nameField = name;
        flow.descriptionField = description;
        flow.guestDropdown = guest;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the view of an existing event, whose labels are filled through the forAll component.
    /// Both hour grids are passed in because closing the panel has to clear the selection colour in
    /// them.
    /// </summary>
    private static void BuildScheduledPanel(AssetCatalogue assets, Transform board, ArenaRentalForAll forAll, ArenaRentalForEditor booking,
        ArenaBoardFlow flow, ArenaEventHourSelection editorHours, ArenaEventHourSelection readerHours)
    {
        var panel = UIFactory.Panel("ArenaScheduledPanel", board, 1150, 80, 630, 740, Panel);
        panel.CornerRadius = 10;
        var t = panel.Transform;
        // The title is the system's own rich text (the state in colour); the event's texts come from the backend, shown as they are.
        forAll._titlePanelArenaEventScheduledText = UIFactory.Label("ArenaScheduledTitle", t, "", 20, 10, 590, 150, 28, TextAlignment.Center, Ink);
        forAll._dateOfTheArenaEventText = RoomKit.PlainLabel("ArenaScheduledDate", t, "", 20, 170, 400, 44, 28, TextAlignment.Left, Ink);
        forAll._hourOfTheArenaEventText = RoomKit.PlainLabel("ArenaScheduledHour", t, "", 430, 170, 180, 44, 28, TextAlignment.Right, Ink);
        var name = RoomKit.PlainLabel("ArenaScheduledName", t, "", 20, 226, 590, 90, 32, TextAlignment.Left, RoomKit.Gold);
        name.WordWrap = true;
        // Lets the name shrink from size 32 down to 20 when it doesn't fit the box. The
        // description below goes from 24 down to 14 for the same reason.
        LabelFit.On(name, 20);
        forAll._nameOfTheArenaEventText = name;
        var description = RoomKit.PlainLabel("ArenaScheduledDescription", t, "", 20, 326, 590, 290, 24, TextAlignment.TopLeft, Ink);
        description.WordWrap = true;
        LabelFit.On(description, 14);
        forAll._descriptionOfTheArenaEventText = description;
        forAll._panelArenaEventScheduled = panel.SceneObject;
        var delete = UIFactory.Button("ArenaDeleteEventButton", t, "Cancella evento", 20, 640, 280, 70, fontSize: 28, color: new Color(0.7f, 0.2f, 0.2f));
        delete.OnClick.AddPersistent(flow.DeleteEvent);
        // Hidden at first and handed to the booking component, although the panel around it
        // belongs to forAll: deleting is for editors, so its visibility is decided on that side.
        delete.SceneObject.SetActive(false);
        booking._deleteEventButton = delete.SceneObject;
        var close = UIFactory.Button("ArenaCloseScheduledButton", t, "Chiudi", 330, 640, 280, 70, fontSize: 28, color: new Color(0.4f, 0.4f, 0.45f));
        // The panel can be showing an event picked in either grid, and this reaction doesn't know
        // which, so it clears the selection colour in both.
        close.OnClick.AddPersistent(() =>
        {
            panel.SceneObject.SetActive(false);
            editorHours.SetColourOfTheHourButtonWithEventSelectedToUnselected();
            readerHours.SetColourOfTheHourButtonWithEventSelectedToUnselected();
        });
        flow.scheduledPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the single place where answers appear: the create controller, the delete controller
    /// and the booking component all write to the same text and share one OK button, so a later
    /// answer replaces an earlier one.
    /// </summary>
    private static void BuildResultPanel(AssetCatalogue assets, Transform board, ArenaBoardFlow flow, SceneObject controllers)
    {
        var panel = UIFactory.Panel("ArenaResultPanel", board, 1150, 80, 630, 740, Panel);
        panel.CornerRadius = 10;
        var t = panel.Transform;
        RoomKit.PlainLabel("ArenaResultTitle", t, "Arena", 20, 10, 590, 50, 32, TextAlignment.Center, RoomKit.Gold);
        var result = RoomKit.PlainLabel("ArenaResultText", t, "", 20, 90, 590, 260, 30, TextAlignment.Center, Ink);
        result.WordWrap = true;
        var reminder = RoomKit.PlainLabel("ArenaVideoReminder", t, "Ricordati di aggiungere il video dell'evento dalla pagina web dedicata.", 20, 380, 590, 160, 26, TextAlignment.Center, RoomKit.Gold);
        reminder.WordWrap = true;
        // Handed to the create controller and the flow but not to the delete controller, because
        // the reminder about adding a video concerns a newly made event.
        reminder.SceneObject.SetActive(false);
        var ok = UIFactory.Button("ArenaResultOkButton", t, "OK", 175, 640, 280, 70, fontSize: 30);
        ok.OnClick.AddPersistent(flow.ResultRead);
        // Hidden at first, so the panel can be open without a way to dismiss it until one of the
        // components holding the button shows it.
        ok.SceneObject.SetActive(false);
        flow.resultPanel = panel.SceneObject;
        flow.videoReminder = reminder.SceneObject;

        // Reuses a controller already on the object, so there is one of each kind. Its fields are
        // then set again: building a second board on the same controllers object would send the
        // answers to that board's panel.
        var create = controllers.GetComponent<CreateArenaEventController>() ?? controllers.AddComponent<CreateArenaEventController>();
        create._resultSendText = result;
        create._warningInsertUrlResourceTextGO = reminder.SceneObject;
        create._okButtonResultGO = ok.SceneObject;
        create._loginDataSO = assets.ReaderLogin;
        var delete = controllers.GetComponent<DeleteArenaEventController>() ?? controllers.AddComponent<DeleteArenaEventController>();
        delete._resultSendText = result;
        delete._okButtonResultGO = ok.SceneObject;
        delete._loginDataSO = assets.ReaderLogin;
        // Relies on Build having set flow.booking beforehand; the mark only quiets the compiler,
        // and a null here would throw on the next line.
        var booking = flow.booking!;
        booking._okButtonResult = ok.SceneObject;
        booking._resultSendText = result;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>A listener of a listener-list event calling one reaction (registered when its object is enabled).</summary>
    internal static GameEventListener Listen(SceneObject parent, GameEvent gameEvent, Action reaction)
    {
        // Spaces become underscores so the object can be reached by a plain name: "Got Arena
        // Events" gives Listener_Got_Arena_Events.
        var o = new SceneObject("Listener_" + gameEvent.Name.Replace(' ', '_'));
        // The listener is active only while its parent is. Build passes the ArenaRental object and
        // not a panel, so new lists still arrive while the panels are hidden.
        o.Transform.SetParent(parent.Transform, false);
        var listener = o.AddComponent<GameEventListener>();
        listener.gameEvent = gameEvent;
        listener.functionToInvoke.AddPersistent(reaction);
        return listener;
    }
}
