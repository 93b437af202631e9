/*
 * Turns an embedded JSON description into input maps and actions and passes their phases on to
 * registered callback targets. The constructor parses the description and keeps a reference to
 * each map and action; the four view structs hold nothing but the wrapper, so the target lists
 * they work on live in the wrapper and are shared by all views made from it. A caller constructs
 * the wrapper, registers a target through a view, enables that view's map, and disposes the
 * wrapper at the end. A new action needs matching edits in the description, the field, the
 * constructor lookup, the view's property, both subscription methods and the callback interface.
 */
using System.Collections;
using Quendrel.Platform.Input;

namespace Quendrel.Input;

/// <summary>
/// The system's input actions: the Player, UI, Chat and BookReader maps with their bindings for the
/// "Keyboard&Mouse" and "Gamepad" schemes, built from the description below. Every map and action is found
/// by name once, at construction; a description without one of them cannot make the wrapper. Each map is
/// reached through a small view (<see cref="Player"/>, <see cref="UI"/>, <see cref="Chat"/>,
/// <see cref="BookReader"/>) that switches it and registers callback targets. All maps start disabled.
/// </summary>
public class PlayerInputActions : IInputActionCollection, IDisposable
{
    /// <summary>The action asset built from <see cref="Description"/>.</summary>
    public InputActionAsset asset { get; }

    /// <summary>
    /// Set once in the constructor and readonly, like the other map and action fields. A
    /// subscription made through one view and its removal through another therefore reach the same
    /// InputAction object.
    /// </summary>
    private readonly InputActionMap m_Player;
    /// <summary>
    /// Targets currently registered for the Player map. AddCallbacks is the one place that adds to
    /// it, and it turns away null and known targets, so the list holds neither nulls nor
    /// duplicates. It sits here and not in PlayerActions because a new view is made at each read of
    /// Player, and a list kept there would be lost with it. The list also keeps its targets
    /// reachable for as long as the wrapper is, unless they are removed.
    /// </summary>
    private readonly List<IPlayerActions> m_PlayerActionsCallbackInterfaces;
    private readonly InputAction m_Player_Move;
    private readonly InputAction m_Player_Run;
    private readonly InputAction m_Player_Jump;
    private readonly InputAction m_Player_Look;
    private readonly InputActionMap m_UI;
    /// <summary>
    /// Kept apart from the other target lists, so one object that implements several callback
    /// interfaces is registered and removed for each map separately.
    /// </summary>
    private readonly List<IUIActions> m_UIActionsCallbackInterfaces;
    private readonly InputAction m_UI_Navigate;
    private readonly InputAction m_UI_Submit;
    private readonly InputAction m_UI_Cancel;
    private readonly InputAction m_UI_Point;
    private readonly InputAction m_UI_Click;
    private readonly InputAction m_UI_ScrollWheel;
    private readonly InputAction m_UI_MiddleClick;
    private readonly InputAction m_UI_RightClick;
    private readonly InputAction m_UI_TrackedDevicePosition;
    private readonly InputAction m_UI_TrackedDeviceOrientation;
    private readonly InputActionMap m_Chat;
    /// <summary>
    /// Decides whether a chat target counts as registered: AddCallbacks refuses what is in here,
    /// and RemoveCallbacks acts on nothing else. Change it together with the subscriptions, or the
    /// two drift apart.
    /// </summary>
    private readonly List<IChatActions> m_ChatActionsCallbackInterfaces;
    private readonly InputAction m_Chat_ToggleChat;
    private readonly InputActionMap m_BookReader;
    /// <summary>
    /// Follows the same rule as the other three lists: an entry stands for one full set of
    /// subscriptions on the BookReader map's action.
    /// </summary>
    private readonly List<IBookReaderActions> m_BookReaderActionsCallbackInterfaces;
    private readonly InputAction m_BookReader_ToggleReader;
    /// <summary>
    /// Position of the scheme in ControlSchemes, or -1 while it has not been looked up. It is not
    /// readonly because the KeyboardMouseScheme getter fills it in on demand.
    /// </summary>
    private int m_KeyboardMouseSchemeIndex;
    private int m_GamepadSchemeIndex;

    /// <summary>
    /// Needs no input and leaves no callback target registered. The asset has to exist before the
    /// map lookups, and each map before the lookups of its actions; the lists and index fields
    /// depend on nothing and could be set at any point here.
    /// </summary>
    public PlayerInputActions()
    {
        m_PlayerActionsCallbackInterfaces = new List<IPlayerActions>();
        m_UIActionsCallbackInterfaces = new List<IUIActions>();
        m_ChatActionsCallbackInterfaces = new List<IChatActions>();
        m_BookReaderActionsCallbackInterfaces = new List<IBookReaderActions>();
        // The marker must be a number that is no list position. With an int field's default of 0,
        // both scheme getters would skip their lookup and return ControlSchemes[0], which would
        // give the keyboard scheme for the gamepad too if the list keeps the description's order.
        m_KeyboardMouseSchemeIndex = -1;
        m_GamepadSchemeIndex = -1;
        // Each construction runs this step on the same constant text, so what differs between two
        // wrappers is their later state, such as registered targets and cached positions, and not
        // the set of names they look for.
        asset = InputActionAsset.FromJson(Description);
        // Asking for an exception on a missing map is what justifies the null-forgiving mark at
        // the end: execution gets past this line only with a map in hand. The name must match the
        // one in the description, so rename both together.
        m_Player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        // Looked up in its own map and not in the whole asset, so an action name has to be unique
        // only within its map. An action that was moved to another map in the description would
        // not be found here.
        m_Player_Move = m_Player.FindAction("Move", throwIfNotFound: true)!;
        m_Player_Run = m_Player.FindAction("Run", throwIfNotFound: true)!;
        m_Player_Jump = m_Player.FindAction("Jump", throwIfNotFound: true)!;
        m_Player_Look = m_Player.FindAction("Look", throwIfNotFound: true)!;
        // The ten UI actions are required like the rest, including the two for tracked devices.
        // Dropping one from the description because a game does without that hardware would make
        // construction throw, so its field and lookup have to go as well.
        m_UI = asset.FindActionMap("UI", throwIfNotFound: true)!;
        m_UI_Navigate = m_UI.FindAction("Navigate", throwIfNotFound: true)!;
        m_UI_Submit = m_UI.FindAction("Submit", throwIfNotFound: true)!;
        m_UI_Cancel = m_UI.FindAction("Cancel", throwIfNotFound: true)!;
        m_UI_Point = m_UI.FindAction("Point", throwIfNotFound: true)!;
        m_UI_Click = m_UI.FindAction("Click", throwIfNotFound: true)!;
        m_UI_ScrollWheel = m_UI.FindAction("ScrollWheel", throwIfNotFound: true)!;
        m_UI_MiddleClick = m_UI.FindAction("MiddleClick", throwIfNotFound: true)!;
        m_UI_RightClick = m_UI.FindAction("RightClick", throwIfNotFound: true)!;
        m_UI_TrackedDevicePosition = m_UI.FindAction("TrackedDevicePosition", throwIfNotFound: true)!;
        m_UI_TrackedDeviceOrientation = m_UI.FindAction("TrackedDeviceOrientation", throwIfNotFound: true)!;
        // Chat has a map of its own although it holds a single action. That lets the chat toggle
        // stay on while the Player map is off, for example while the user types and movement keys
        // should not move anyone.
        m_Chat = asset.FindActionMap("Chat", throwIfNotFound: true)!;
        m_Chat_ToggleChat = m_Chat.FindAction("ToggleChat", throwIfNotFound: true)!;
        // As a separate map, the reader toggle can be switched without touching chat, movement or
        // the UI. This matters because its one binding, the right mouse button, is also bound to
        // the UI map's RightClick.
        m_BookReader = asset.FindActionMap("BookReader", throwIfNotFound: true)!;
        m_BookReader_ToggleReader = m_BookReader.FindAction("ToggleReader", throwIfNotFound: true)!;
    }

    /// <summary>Destroys the action asset: every action is disabled for good.</summary>
    public void Dispose() => asset.Dispose();

    /// <summary>
    /// Read from and written straight to the asset, with no copy in the wrapper. A change made
    /// through the wrapper and one made on the asset property are therefore the same change.
    /// </summary>
    public InputBinding? BindingMask { get => asset.BindingMask; set => asset.BindingMask = value; }
    /// <summary>
    /// Forwarded like the binding mask. The value belongs to the asset as a whole, so setting it
    /// through the wrapper is not limited to one of the four maps.
    /// </summary>
    public IReadOnlyList<InputDevice>? Devices { get => asset.Devices; set => asset.Devices = value; }
    /// <summary>
    /// The two scheme index fields are positions in this list, so they stay right only while the
    /// order of its entries does not change. The description lists "Keyboard&amp;Mouse" first and
    /// "Gamepad" second.
    /// </summary>
    public IReadOnlyList<InputControlScheme> ControlSchemes => asset.ControlSchemes;
    public IEnumerable<InputBinding> Bindings => asset.Bindings;
    public bool Contains(InputAction action) => asset.Contains(action);
    /// <summary>
    /// Walks the asset's actions across the maps, without regard to views or registered targets. It
    /// also lets the wrapper be used directly in a foreach statement.
    /// </summary>
    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();
    /// <summary>
    /// The non-generic form that IEnumerable demands. It is implemented explicitly so that ordinary
    /// callers get the typed enumerator, and it calls that one so both give the same sequence.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    /// <summary>
    /// Goes to the asset and not to one map. To switch on movement alone, use Player.Enable()
    /// instead; this call would also bring in maps that share keys, such as Player and UI, which
    /// both bind W, A, S and D.
    /// </summary>
    public void Enable() => asset.Enable();
    /// <summary>
    /// The counterpart for the whole asset. Registered targets stay in their lists and keep their
    /// subscriptions, so nothing has to be registered again after a later Enable.
    /// </summary>
    public void Disable() => asset.Disable();
    /// <summary>
    /// Unlike the lookups in the constructor, this one does not ask for an exception by default, so
    /// a caller that leaves the flag out must be ready for a null result.
    /// </summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);
    /// <summary>
    /// Gives back two results: the returned number and, through the out parameter, the action that
    /// goes with it. That action may be null, so check it before use.
    /// </summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <summary>The "Keyboard&amp;Mouse" scheme; its position is looked up on the first read only.</summary>
    public InputControlScheme KeyboardMouseScheme
    {
        get
        {
            // Only the first read passes this test, as long as the lookup yields a real position.
            // With the schemes in the description's order the field goes from -1 to 0, and later
            // reads go straight to the list. The searched name is the scheme's name in the
            // description and has to change along with it.
            if (m_KeyboardMouseSchemeIndex == -1) m_KeyboardMouseSchemeIndex = asset.FindControlSchemeIndex("Keyboard&Mouse");
            // The position is remembered but the scheme itself is not, so each read takes the
            // entry the asset holds at that moment.
            return asset.ControlSchemes[m_KeyboardMouseSchemeIndex];
        }
    }

    /// <summary>The "Gamepad" scheme; its position is looked up on the first read only.</summary>
    public InputControlScheme GamepadScheme
    {
        get
        {
            // Works like the keyboard getter but with a field of its own, so reading one scheme
            // never triggers the lookup of the other. In the description's order "Gamepad" is the
            // second entry, which makes the stored position 1.
            if (m_GamepadSchemeIndex == -1) m_GamepadSchemeIndex = asset.FindControlSchemeIndex("Gamepad");
            return asset.ControlSchemes[m_GamepadSchemeIndex];
        }
    }

    // ---- Player ----

    /// <summary>The Player map's view.</summary>
    public PlayerActions Player => new PlayerActions(this);

    /// <summary>
    /// A struct, so reading the Player property costs no heap allocation. A copy carries just the
    /// wrapper reference, which means that all copies act on the same map, actions and target list,
    /// and that a view may be stored or fetched anew as suits the caller.
    /// </summary>
    public readonly struct PlayerActions
    {
        /// <summary>
        /// Null in a default(PlayerActions), whose members then throw a NullReferenceException on
        /// use. Get a view from the wrapper's Player property.
        /// </summary>
        private readonly PlayerInputActions m_Wrapper;

        public PlayerActions(PlayerInputActions wrapper) => m_Wrapper = wrapper;

        /// <summary>
        /// A two-axis value, bound to W, A, S and D through one composite, to the gamepad's left
        /// stick, to a joystick's stick and to an XR controller's primary axis.
        /// </summary>
        public InputAction Move => m_Wrapper.m_Player_Move;
        /// <summary>
        /// A button bound to left shift and to the gamepad's left shoulder. Its release arrives
        /// through the canceled phase, which is how a target can learn that running should stop.
        /// </summary>
        public InputAction Run => m_Wrapper.m_Player_Run;
        /// <summary>
        /// Bound to the space key and to the gamepad's north button. Like Run it is described
        /// without an initial state check, whereas Move and Look ask for one.
        /// </summary>
        public InputAction Jump => m_Wrapper.m_Player_Jump;
        /// <summary>
        /// Bound to the gamepad's right stick, to a joystick's hat switch and to pointer movement.
        /// The pointer binding gives a change of position while a stick gives how far it is held
        /// over, so code that reads this action meets two kinds of quantity.
        /// </summary>
        public InputAction Look => m_Wrapper.m_Player_Look;

        /// <summary>
        /// The view's switching members and the conversion below go through this method, so the map
        /// behind the view is chosen in one place.
        /// </summary>
        public InputActionMap Get() => m_Wrapper.m_Player;
        /// <summary>
        /// Asks the map each time and stores nothing, so it also reflects a map that was switched
        /// by a call on the whole wrapper.
        /// </summary>
        public bool enabled => Get().Enabled;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        /// <summary>
        /// Lets a view be passed where an InputActionMap is expected, without writing Get(). The
        /// result is the live map and not a copy, so what the receiver does to it shows up in the
        /// view as well.
        /// </summary>
        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        /// <summary>
        /// Adds a callback target: its operations are subscribed to the started, performed and canceled phases
        /// of each action, action by action. Null, or a target already registered, is ignored.
        /// </summary>
        public void AddCallbacks(IPlayerActions? instance)
        {
            // The Contains test keeps each operation subscribed once per phase. Without it, adding
            // the same target twice would make one key press call OnJump twice in each phase, and
            // a single removal would take away only one of the two subscriptions.
            if (instance == null || m_Wrapper.m_PlayerActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_PlayerActionsCallbackInterfaces.Add(instance);
            // One operation takes all three phases, which makes twelve subscriptions for the four
            // actions. Every line here needs its partner in UnregisterCallbacks; a line without
            // one would keep calling the target after its removal.
            Move.started += instance.OnMove;
            Move.performed += instance.OnMove;
            Move.canceled += instance.OnMove;
            Run.started += instance.OnRun;
            Run.performed += instance.OnRun;
            Run.canceled += instance.OnRun;
            Jump.started += instance.OnJump;
            Jump.performed += instance.OnJump;
            Jump.canceled += instance.OnJump;
            Look.started += instance.OnLook;
            Look.performed += instance.OnLook;
            Look.canceled += instance.OnLook;
        }

        /// <summary>Removes the target's subscriptions from every action; the target list is left as it is.</summary>
        public void UnregisterCallbacks(IPlayerActions instance)
        {
            // The method references here create new delegates, but removal still finds the old
            // ones because delegates are equal when target object and method are the same. A null
            // instance throws here, as there is no object to bind to. Called directly, this leaves
            // the target listed, so a later AddCallbacks for it returns early; use RemoveCallbacks
            // for a target that may come back.
            Move.started -= instance.OnMove;
            Move.performed -= instance.OnMove;
            Move.canceled -= instance.OnMove;
            Run.started -= instance.OnRun;
            Run.performed -= instance.OnRun;
            Run.canceled -= instance.OnRun;
            Jump.started -= instance.OnJump;
            Jump.performed -= instance.OnJump;
            Jump.canceled -= instance.OnJump;
            Look.started -= instance.OnLook;
            Look.performed -= instance.OnLook;
            Look.canceled -= instance.OnLook;
        }

        /// <summary>Takes a registered target out of the list and unregisters it; any other target: nothing.</summary>
        public void RemoveCallbacks(IPlayerActions instance)
        {
            // Remove reports whether the target was listed, and only then are the subscriptions
            // taken off. A null argument passes without effect, because null is never put in the
            // list and UnregisterCallbacks is not reached.
            if (m_Wrapper.m_PlayerActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes the instance the map's only callback target.</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            // Calls UnregisterCallbacks and not RemoveCallbacks because the latter changes the
            // list, and a List that is changed during a foreach makes the loop throw an
            // InvalidOperationException.
            foreach (var item in m_Wrapper.m_PlayerActionsCallbackInterfaces) UnregisterCallbacks(item);
            // Has to come before AddCallbacks. With A and B registered, SetCallbacks(A) first
            // unsubscribes both; if A were still listed, AddCallbacks would take it for registered
            // and return, leaving it with no subscriptions. After the clearing, A is added afresh
            // and is the one entry.
            m_Wrapper.m_PlayerActionsCallbackInterfaces.Clear();
            // A null instance is ignored by AddCallbacks, so SetCallbacks(null) ends with an empty
            // list and is the way to drop all targets of this map at once.
            AddCallbacks(instance);
        }
    }

    // ---- UI ----

    /// <summary>The UI map's view.</summary>
    public UIActions UI => new UIActions(this);

    /// <summary>
    /// Built like the Player view, with its own map and target list. Registering a UI target or
    /// switching this map leaves the other three maps as they are.
    /// </summary>
    public readonly struct UIActions
    {
        private readonly PlayerInputActions m_Wrapper;

        public UIActions(PlayerInputActions wrapper) => m_Wrapper = wrapper;

        /// <summary>
        /// Combines three composites, for gamepad sticks, joystick and keyboard, with a direct
        /// binding to the gamepad's directional pad. The keyboard composite takes both W, A, S, D
        /// and the arrow keys, so the letter keys drive Player movement too while both maps are
        /// enabled.
        /// </summary>
        public InputAction Navigate => m_Wrapper.m_UI_Navigate;
        public InputAction Submit => m_Wrapper.m_UI_Submit;
        public InputAction Cancel => m_Wrapper.m_UI_Cancel;
        public InputAction Point => m_Wrapper.m_UI_Point;
        /// <summary>
        /// Takes the left mouse button, the pen tip, a touch press and an XR controller's trigger,
        /// so a target cannot assume that a click came from a mouse.
        /// </summary>
        public InputAction Click => m_Wrapper.m_UI_Click;
        public InputAction ScrollWheel => m_Wrapper.m_UI_ScrollWheel;
        public InputAction MiddleClick => m_Wrapper.m_UI_MiddleClick;
        public InputAction RightClick => m_Wrapper.m_UI_RightClick;
        /// <summary>
        /// Expects a Vector3 from an XR controller, while the orientation action below expects a
        /// Quaternion. Position and rotation arrive as two separate actions, so a target that needs
        /// a full pose has to keep the latest of each.
        /// </summary>
        public InputAction TrackedDevicePosition => m_Wrapper.m_UI_TrackedDevicePosition;
        public InputAction TrackedDeviceOrientation => m_Wrapper.m_UI_TrackedDeviceOrientation;

        public InputActionMap Get() => m_Wrapper.m_UI;
        public bool enabled => Get().Enabled;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        /// <summary>
        /// Yields the UI map itself, so code written for any InputActionMap can enable or disable
        /// it through the view.
        /// </summary>
        public static implicit operator InputActionMap(UIActions set) => set.Get();

        /// <summary>
        /// Adds a callback target: its operations are subscribed to the started, performed and canceled phases
        /// of each action, action by action. Null, or a target already registered, is ignored.
        /// </summary>
        public void AddCallbacks(IUIActions? instance)
        {
            // Looks only at the UI list. An object already registered for Player callbacks still
            // passes here, provided it implements IUIActions too.
            if (instance == null || m_Wrapper.m_UIActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_UIActionsCallbackInterfaces.Add(instance);
            // Ten actions times three phases make thirty subscriptions per target. As they are
            // written out by hand, check that action and operation names agree on each line; a
            // crossed pair such as Click with OnRightClick would still compile, since the
            // operations share one signature.
            Navigate.started += instance.OnNavigate;
            Navigate.performed += instance.OnNavigate;
            Navigate.canceled += instance.OnNavigate;
            Submit.started += instance.OnSubmit;
            Submit.performed += instance.OnSubmit;
            Submit.canceled += instance.OnSubmit;
            Cancel.started += instance.OnCancel;
            Cancel.performed += instance.OnCancel;
            Cancel.canceled += instance.OnCancel;
            Point.started += instance.OnPoint;
            Point.performed += instance.OnPoint;
            Point.canceled += instance.OnPoint;
            Click.started += instance.OnClick;
            Click.performed += instance.OnClick;
            Click.canceled += instance.OnClick;
            ScrollWheel.started += instance.OnScrollWheel;
            ScrollWheel.performed += instance.OnScrollWheel;
            ScrollWheel.canceled += instance.OnScrollWheel;
            MiddleClick.started += instance.OnMiddleClick;
            MiddleClick.performed += instance.OnMiddleClick;
            MiddleClick.canceled += instance.OnMiddleClick;
            RightClick.started += instance.OnRightClick;
            RightClick.performed += instance.OnRightClick;
            RightClick.canceled += instance.OnRightClick;
            TrackedDevicePosition.started += instance.OnTrackedDevicePosition;
            TrackedDevicePosition.performed += instance.OnTrackedDevicePosition;
            TrackedDevicePosition.canceled += instance.OnTrackedDevicePosition;
            TrackedDeviceOrientation.started += instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.performed += instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.canceled += instance.OnTrackedDeviceOrientation;
        }

        /// <summary>Removes the target's subscriptions from every action; the target list is left as it is.</summary>
        public void UnregisterCallbacks(IUIActions instance)
        {
            // Mirrors AddCallbacks line by line. Removing a subscription that is not there has no
            // effect on a delegate, so running this for a target that was never added does no harm
            // to other targets.
            Navigate.started -= instance.OnNavigate;
            Navigate.performed -= instance.OnNavigate;
            Navigate.canceled -= instance.OnNavigate;
            Submit.started -= instance.OnSubmit;
            Submit.performed -= instance.OnSubmit;
            Submit.canceled -= instance.OnSubmit;
            Cancel.started -= instance.OnCancel;
            Cancel.performed -= instance.OnCancel;
            Cancel.canceled -= instance.OnCancel;
            Point.started -= instance.OnPoint;
            Point.performed -= instance.OnPoint;
            Point.canceled -= instance.OnPoint;
            Click.started -= instance.OnClick;
            Click.performed -= instance.OnClick;
            Click.canceled -= instance.OnClick;
            ScrollWheel.started -= instance.OnScrollWheel;
            ScrollWheel.performed -= instance.OnScrollWheel;
            ScrollWheel.canceled -= instance.OnScrollWheel;
            MiddleClick.started -= instance.OnMiddleClick;
            MiddleClick.performed -= instance.OnMiddleClick;
            MiddleClick.canceled -= instance.OnMiddleClick;
            RightClick.started -= instance.OnRightClick;
            RightClick.performed -= instance.OnRightClick;
            RightClick.canceled -= instance.OnRightClick;
            TrackedDevicePosition.started -= instance.OnTrackedDevicePosition;
            TrackedDevicePosition.performed -= instance.OnTrackedDevicePosition;
            TrackedDevicePosition.canceled -= instance.OnTrackedDevicePosition;
            TrackedDeviceOrientation.started -= instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.performed -= instance.OnTrackedDeviceOrientation;
            TrackedDeviceOrientation.canceled -= instance.OnTrackedDeviceOrientation;
        }

        /// <summary>Takes a registered target out of the list and unregisters it; any other target: nothing.</summary>
        public void RemoveCallbacks(IUIActions instance)
        {
            // Acts on one target and leaves the others subscribed, unlike SetCallbacks, which
            // replaces them all.
            if (m_Wrapper.m_UIActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes the instance the map's only callback target.</summary>
        public void SetCallbacks(IUIActions? instance)
        {
            // Goes through the list to learn whom to unsubscribe, so a handler that was attached
            // directly to an action's phase, without AddCallbacks, is not found here and stays
            // attached.
            foreach (var item in m_Wrapper.m_UIActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_UIActionsCallbackInterfaces.Clear();
            // Adding comes last so that the new target starts from an empty list, even when it was
            // among the targets just dropped.
            AddCallbacks(instance);
        }
    }

    // ---- Chat ----

    /// <summary>The Chat map's view.</summary>
    public ChatActions Chat => new ChatActions(this);

    /// <summary>
    /// A view over a map with a single action. It offers the same members as the larger views, so
    /// switching and registration work alike for all maps.
    /// </summary>
    public readonly struct ChatActions
    {
        private readonly PlayerInputActions m_Wrapper;

        public ChatActions(PlayerInputActions wrapper) => m_Wrapper = wrapper;

        /// <summary>
        /// Bound to the tab key alone. The description gives it no gamepad binding, so a player on
        /// a gamepad needs another way to open the chat.
        /// </summary>
        public InputAction ToggleChat => m_Wrapper.m_Chat_ToggleChat;

        public InputActionMap Get() => m_Wrapper.m_Chat;
        public bool enabled => Get().Enabled;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public static implicit operator InputActionMap(ChatActions set) => set.Get();

        /// <summary>
        /// Adds a callback target: its operations are subscribed to the started, performed and canceled phases
        /// of each action, action by action. Null, or a target already registered, is ignored.
        /// </summary>
        public void AddCallbacks(IChatActions? instance)
        {
            // Registration does not depend on whether the map is enabled. A target can be added
            // first and the map switched on later, or the other way round.
            if (instance == null || m_Wrapper.m_ChatActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_ChatActionsCallbackInterfaces.Add(instance);
            // The three phases go to the same operation, so one press and release of tab can call
            // OnToggleChat more than once. The target has to pick the phase it reacts to.
            ToggleChat.started += instance.OnToggleChat;
            ToggleChat.performed += instance.OnToggleChat;
            ToggleChat.canceled += instance.OnToggleChat;
        }

        /// <summary>Removes the target's subscriptions from every action; the target list is left as it is.</summary>
        public void UnregisterCallbacks(IChatActions instance)
        {
            ToggleChat.started -= instance.OnToggleChat;
            ToggleChat.performed -= instance.OnToggleChat;
            ToggleChat.canceled -= instance.OnToggleChat;
        }

        /// <summary>Takes a registered target out of the list and unregisters it; any other target: nothing.</summary>
        public void RemoveCallbacks(IChatActions instance)
        {
            // Taking the target off the list is also what allows it to be registered again later,
            // since AddCallbacks checks that list.
            if (m_Wrapper.m_ChatActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes the instance the map's only callback target.</summary>
        public void SetCallbacks(IChatActions? instance)
        {
            // The list is only read during this loop and emptied afterwards, which keeps the
            // enumeration valid.
            foreach (var item in m_Wrapper.m_ChatActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_ChatActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    // ---- BookReader ----

    /// <summary>The BookReader map's view.</summary>
    public BookReaderActions BookReader => new BookReaderActions(this);

    /// <summary>
    /// Has the same shape as the Chat view but its own map and list, so the reader toggle can be
    /// enabled, disabled and listened to without any effect on chat.
    /// </summary>
    public readonly struct BookReaderActions
    {
        private readonly PlayerInputActions m_Wrapper;

        public BookReaderActions(PlayerInputActions wrapper) => m_Wrapper = wrapper;

        /// <summary>
        /// Bound to the right mouse button, as is RightClick in the UI map. With both maps enabled,
        /// one press concerns both actions, so keep this map disabled wherever a right click should
        /// serve the UI alone.
        /// </summary>
        public InputAction ToggleReader => m_Wrapper.m_BookReader_ToggleReader;

        public InputActionMap Get() => m_Wrapper.m_BookReader;
        public bool enabled => Get().Enabled;
        public void Enable() => Get().Enable();
        public void Disable() => Get().Disable();
        public static implicit operator InputActionMap(BookReaderActions set) => set.Get();

        /// <summary>
        /// Adds a callback target: its operations are subscribed to the started, performed and canceled phases
        /// of each action, action by action. Null, or a target already registered, is ignored.
        /// </summary>
        public void AddCallbacks(IBookReaderActions? instance)
        {
            // The early return leaves the existing registration as it was; it does not move the
            // target to the end of the call order.
            if (instance == null || m_Wrapper.m_BookReaderActionsCallbackInterfaces.Contains(instance)) return;
            m_Wrapper.m_BookReaderActionsCallbackInterfaces.Add(instance);
            // Targets are appended to each phase, so with ordinary delegate order, those added
            // earlier are called earlier.
            ToggleReader.started += instance.OnToggleReader;
            ToggleReader.performed += instance.OnToggleReader;
            ToggleReader.canceled += instance.OnToggleReader;
        }

        /// <summary>Removes the target's subscriptions from every action; the target list is left as it is.</summary>
        public void UnregisterCallbacks(IBookReaderActions instance)
        {
            ToggleReader.started -= instance.OnToggleReader;
            ToggleReader.performed -= instance.OnToggleReader;
            ToggleReader.canceled -= instance.OnToggleReader;
        }

        /// <summary>Takes a registered target out of the list and unregisters it; any other target: nothing.</summary>
        public void RemoveCallbacks(IBookReaderActions instance)
        {
            // Safe to repeat in effect: a second call for the same target finds no entry, gets
            // false from Remove and changes nothing.
            if (m_Wrapper.m_BookReaderActionsCallbackInterfaces.Remove(instance)) UnregisterCallbacks(instance);
        }

        /// <summary>Makes the instance the map's only callback target.</summary>
        public void SetCallbacks(IBookReaderActions? instance)
        {
            // Unsubscribes each former target before its entry is dropped. If the list were
            // cleared first, there would be no record left of whom to unsubscribe, and the old
            // targets would go on being called.
            foreach (var item in m_Wrapper.m_BookReaderActionsCallbackInterfaces) UnregisterCallbacks(item);
            m_Wrapper.m_BookReaderActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }
    }

    /// <summary>
    /// The action description: maps, actions (type, expected control, initial state check), bindings (path,
    /// scheme groups, composites with their parts) and the two control schemes.
    /// </summary>
    internal const string Description = """
        {
            "name": "PlayerInputActions",
            "maps": [
                {
                    "name": "Player",
                    "id": "b7833188-c2ec-46e2-90cb-ad54acb3a74a",
                    "actions": [
                        {"name": "Move", "type": "Value", "id": "f2ebb90a-9e37-452d-a096-8862b988854e", "expectedControlType": "Vector2", "initialStateCheck": true},
                        {"name": "Run", "type": "Button", "id": "ff6a19c7-74e8-41ed-aa51-570d0662f8c2", "expectedControlType": "Button", "initialStateCheck": false},
                        {"name": "Jump", "type": "Button", "id": "0e831e81-a032-45b0-82c2-2c314c89cf13", "expectedControlType": "Button", "initialStateCheck": false},
                        {"name": "Look", "type": "Value", "id": "da48da92-9013-42a3-bb82-75a5e25f9dea", "expectedControlType": "Vector2", "initialStateCheck": true}
                    ],
                    "bindings": [
                        {"name": "", "id": "0508fb82-8a60-4903-be71-490fe24425f6", "path": "<Keyboard>/space", "groups": "Keyboard&Mouse", "action": "Jump", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "481ff99e-6a37-45c1-afd9-cbea1e55e9af", "path": "<Gamepad>/buttonNorth", "groups": "Gamepad", "action": "Jump", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "c5df50c8-4e8b-4e45-ab57-b4625cac937c", "path": "<Gamepad>/rightStick", "groups": "Gamepad", "action": "Look", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "f8b8028f-0e51-476d-98e5-42edadc736ff", "path": "<Pointer>/delta", "groups": "Keyboard&Mouse", "action": "Look", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "d08b6b0a-03a3-4dd7-8395-ca3e8e8b94c3", "path": "<Joystick>/{Hatswitch}", "groups": "", "action": "Look", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "a228000c-7acc-4c60-9e0d-ab7019031c16", "path": "<Gamepad>/leftStick", "groups": "Gamepad", "action": "Move", "isComposite": false, "isPartOfComposite": false},
                        {"name": "WASD", "id": "d5a0a463-ec38-4c7b-8171-142f05c0841e", "path": "Dpad", "groups": "", "action": "Move", "isComposite": true, "isPartOfComposite": false},
                        {"name": "up", "id": "2ee17ebb-b717-4800-bb52-28dcaa939a4f", "path": "<Keyboard>/w", "groups": "Keyboard&Mouse", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "1b5e4efb-9e2d-4f4b-a201-d94d641a29a7", "path": "<Keyboard>/s", "groups": "Keyboard&Mouse", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "53e663d9-e55d-4026-b661-726d91616fa8", "path": "<Keyboard>/a", "groups": "Keyboard&Mouse", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "1a212669-635b-42ff-9ae7-f6bd8acd795d", "path": "<Keyboard>/d", "groups": "Keyboard&Mouse", "action": "Move", "isComposite": false, "isPartOfComposite": true},
                        {"name": "", "id": "d0b7a009-94b8-4c95-b036-85bba57dc95a", "path": "<XRController>/{Primary2DAxis}", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "83184c9a-c83f-4838-b81f-3f0f4bf71289", "path": "<Joystick>/stick", "groups": "", "action": "Move", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "dfdb1150-dc3b-4136-8c07-2b41a7301b10", "path": "<Keyboard>/leftShift", "groups": "Keyboard&Mouse", "action": "Run", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "21c90f6b-be9e-4f7a-b3ce-c0bbe61d63e4", "path": "<Gamepad>/leftShoulder", "groups": "Gamepad", "action": "Run", "isComposite": false, "isPartOfComposite": false}
                    ]
                },
                {
                    "name": "UI",
                    "id": "2f26d4eb-71ab-4918-9abc-f3cf07e13377",
                    "actions": [
                        {"name": "Navigate", "type": "PassThrough", "id": "4f65f5c9-6bc0-407f-b4d2-5259370e97c5", "expectedControlType": "Vector2", "initialStateCheck": false},
                        {"name": "Submit", "type": "Button", "id": "9d32c616-821e-4fc0-b94c-c5d5dda4a9b0", "expectedControlType": "Button", "initialStateCheck": false},
                        {"name": "Cancel", "type": "Button", "id": "e9cc514a-8db7-4bdb-a20f-dcfd4f6a8933", "expectedControlType": "Button", "initialStateCheck": false},
                        {"name": "Point", "type": "PassThrough", "id": "095f3749-d091-4156-b2d7-6f3f091131ba", "expectedControlType": "Vector2", "initialStateCheck": true},
                        {"name": "Click", "type": "PassThrough", "id": "2c9cd12a-a38e-41ef-8ca9-83451e7f3826", "expectedControlType": "Button", "initialStateCheck": true},
                        {"name": "ScrollWheel", "type": "PassThrough", "id": "e9fef9e1-3e42-4a87-b0d3-386523e59e1c", "expectedControlType": "Vector2", "initialStateCheck": false},
                        {"name": "MiddleClick", "type": "PassThrough", "id": "54e6eee0-ed0c-4c4a-b720-e55c7239fe34", "expectedControlType": "Button", "initialStateCheck": false},
                        {"name": "RightClick", "type": "PassThrough", "id": "c39eebbc-6479-4bb3-9079-a671a801e418", "expectedControlType": "Button", "initialStateCheck": false},
                        {"name": "TrackedDevicePosition", "type": "PassThrough", "id": "212dcd06-0d83-4d1a-959a-23288a3d28fe", "expectedControlType": "Vector3", "initialStateCheck": false},
                        {"name": "TrackedDeviceOrientation", "type": "PassThrough", "id": "698749f8-10b1-4382-ba7d-0af6d83829a1", "expectedControlType": "Quaternion", "initialStateCheck": false}
                    ],
                    "bindings": [
                        {"name": "Gamepad", "id": "1ebf7fd4-3533-4036-be3a-8ef2d32cde4c", "path": "2DVector", "groups": "", "action": "Navigate", "isComposite": true, "isPartOfComposite": false},
                        {"name": "up", "id": "c6fbd013-bebc-4c80-af6c-7520cb1c3159", "path": "<Gamepad>/leftStick/up", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "up", "id": "90c57836-e929-492d-983d-f8404defe45b", "path": "<Gamepad>/rightStick/up", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "e484d9de-a4a4-4135-984b-491a1d55c33e", "path": "<Gamepad>/leftStick/down", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "fb561f53-ac56-42c6-811a-23b0d97fca6f", "path": "<Gamepad>/rightStick/down", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "63ea706f-4b17-48b3-94f9-e38fbb1c190e", "path": "<Gamepad>/leftStick/left", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "fca84e52-c04a-49b5-a0a6-7992fbf14b2b", "path": "<Gamepad>/rightStick/left", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "4bfe868d-92f2-41ab-ad7d-50066d99b3bd", "path": "<Gamepad>/leftStick/right", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "6846884d-8014-4894-8986-01992c8a1103", "path": "<Gamepad>/rightStick/right", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "", "id": "e4a7fb38-1f07-4c26-a62a-7807a1ac64fd", "path": "<Gamepad>/dpad", "groups": ";Gamepad", "action": "Navigate", "isComposite": false, "isPartOfComposite": false},
                        {"name": "Joystick", "id": "1333bbf1-516b-4021-a393-02264e444c47", "path": "2DVector", "groups": "", "action": "Navigate", "isComposite": true, "isPartOfComposite": false},
                        {"name": "up", "id": "5546e861-08fa-4969-b086-8c9f57ee7af8", "path": "<Joystick>/stick/up", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "7a47bea1-07b3-4a2e-b570-3cf6d17c2956", "path": "<Joystick>/stick/down", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "ea40d6cd-5e34-4ed3-9328-c59a89af7658", "path": "<Joystick>/stick/left", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "2019d8d0-c405-4540-85c9-a4a75329fb09", "path": "<Joystick>/stick/right", "groups": "Joystick", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "Keyboard", "id": "1c4839f9-f734-449c-9d7b-994ad25a6b57", "path": "2DVector", "groups": "", "action": "Navigate", "isComposite": true, "isPartOfComposite": false},
                        {"name": "up", "id": "521e98fd-eae2-4c5c-9ad2-934c9418cec5", "path": "<Keyboard>/w", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "up", "id": "9dcc0ed5-edc1-488c-89d1-74e2c4f50f05", "path": "<Keyboard>/upArrow", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "1637a954-c0bd-43d1-9b45-4af79c633a2c", "path": "<Keyboard>/s", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "down", "id": "87951e4b-a084-477f-b143-cd8a2511deb3", "path": "<Keyboard>/downArrow", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "1361d815-0d6e-4aec-ab7e-3fe1bc6a77c4", "path": "<Keyboard>/a", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "left", "id": "a74a1022-121e-4f27-bdae-c995881b8717", "path": "<Keyboard>/leftArrow", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "e4164c3a-615e-44ad-9973-6c9bb7334044", "path": "<Keyboard>/d", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "right", "id": "fa2d4913-82e2-4b90-80c9-b72b64724cfc", "path": "<Keyboard>/rightArrow", "groups": "Keyboard&Mouse", "action": "Navigate", "isComposite": false, "isPartOfComposite": true},
                        {"name": "", "id": "007db480-d390-4f1a-9bfd-59089eb3958f", "path": "*/{Submit}", "groups": "Keyboard&Mouse;Gamepad;Touch;Joystick;XR", "action": "Submit", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "279ecad1-d6a3-4ae7-9e8f-68695b6b4007", "path": "*/{Cancel}", "groups": "Keyboard&Mouse;Gamepad;Touch;Joystick;XR", "action": "Cancel", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "fb1c61c7-a8e5-4d59-956d-c361bf218818", "path": "<Mouse>/position", "groups": "Keyboard&Mouse", "action": "Point", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "2247788b-73aa-4a65-aea0-6285912d963c", "path": "<Pen>/position", "groups": "Keyboard&Mouse", "action": "Point", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "c2b6766f-1062-464c-82b8-6390e55141c0", "path": "<Touchscreen>/touch*/position", "groups": "Touch", "action": "Point", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "0e99ed49-8378-42a3-b75d-e2451e20bc3e", "path": "<Mouse>/leftButton", "groups": ";Keyboard&Mouse", "action": "Click", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "4b2cae38-a61f-43c6-ae19-5463cb911272", "path": "<Pen>/tip", "groups": ";Keyboard&Mouse", "action": "Click", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "9716cd72-97d0-444b-8b57-ee7d2ffb6ce0", "path": "<Touchscreen>/touch*/press", "groups": "Touch", "action": "Click", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "47ac7af3-2a64-469b-bb59-6ef131560156", "path": "<XRController>/trigger", "groups": "XR", "action": "Click", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "845dc18f-1403-451b-be74-61d352bb3f98", "path": "<Mouse>/scroll", "groups": ";Keyboard&Mouse", "action": "ScrollWheel", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "f5a48f96-2f05-45c0-a876-90c83655c7fa", "path": "<Mouse>/middleButton", "groups": ";Keyboard&Mouse", "action": "MiddleClick", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "20c557e4-b7db-4042-bb5f-62aefd3da32c", "path": "<Mouse>/rightButton", "groups": ";Keyboard&Mouse", "action": "RightClick", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "0352a468-54ea-45e0-b7d2-ce3caf76a196", "path": "<XRController>/devicePosition", "groups": "XR", "action": "TrackedDevicePosition", "isComposite": false, "isPartOfComposite": false},
                        {"name": "", "id": "5ef3d43c-d822-484b-b730-2236479e029b", "path": "<XRController>/deviceRotation", "groups": "XR", "action": "TrackedDeviceOrientation", "isComposite": false, "isPartOfComposite": false}
                    ]
                },
                {
                    "name": "Chat",
                    "id": "112a8c1f-8cd1-4ecc-b006-bffb7aaaa0e9",
                    "actions": [
                        {"name": "ToggleChat", "type": "Button", "id": "c3427a9d-775c-4953-8259-6519117947d5", "expectedControlType": "Button", "initialStateCheck": false}
                    ],
                    "bindings": [
                        {"name": "", "id": "ca3553fd-ba0f-444e-9563-e068961391b3", "path": "<Keyboard>/tab", "groups": "Keyboard&Mouse", "action": "ToggleChat", "isComposite": false, "isPartOfComposite": false}
                    ]
                },
                {
                    "name": "BookReader",
                    "id": "b4278d02-0f88-45ad-86e7-8e0506d16fe0",
                    "actions": [
                        {"name": "ToggleReader", "type": "Button", "id": "e5038b8c-f93a-413e-8d5b-5cef2c6bc51c", "expectedControlType": "Button", "initialStateCheck": false}
                    ],
                    "bindings": [
                        {"name": "", "id": "8ba4012b-8acc-4d53-9574-7a9fa03831c2", "path": "<Mouse>/rightButton", "groups": "Keyboard&Mouse", "action": "ToggleReader", "isComposite": false, "isPartOfComposite": false}
                    ]
                }
            ],
            "controlSchemes": [
                {"name": "Keyboard&Mouse", "bindingGroup": "Keyboard&Mouse", "devices": [{"devicePath": "<Keyboard>", "isOptional": false, "isOR": false}, {"devicePath": "<Mouse>", "isOptional": false, "isOR": false}]},
                {"name": "Gamepad", "bindingGroup": "Gamepad", "devices": [{"devicePath": "<Gamepad>", "isOptional": false, "isOR": false}]}
            ]
        }
        """;
}


/// <summary>Callback target of the Player map: one operation per action, called in each of its phases.</summary>
public interface IPlayerActions
{
    /// <summary>
    /// The description expects a two-axis value for this action. The canceled phase arrives here as
    /// well, so a target that stores the direction has to handle it, or the last direction would
    /// remain after the keys are let go.
    /// </summary>
    void OnMove(InputAction.CallbackContext context);
    void OnRun(InputAction.CallbackContext context);
    /// <summary>
    /// Called for started, performed and canceled alike, so code that jumps on each call would jump
    /// more than once per press. Tell the phases apart through the context.
    /// </summary>
    void OnJump(InputAction.CallbackContext context);
    void OnLook(InputAction.CallbackContext context);
}

/// <summary>Callback target of the UI map: one operation per action, called in each of its phases.</summary>
public interface IUIActions
{
    /// <summary>
    /// Adding an operation to this interface has no effect until both AddCallbacks and
    /// UnregisterCallbacks of UIActions mention it, and each class that implements the interface
    /// must supply it.
    /// </summary>
    void OnNavigate(InputAction.CallbackContext context);
    void OnSubmit(InputAction.CallbackContext context);
    void OnCancel(InputAction.CallbackContext context);
    /// <summary>
    /// Described as a pass-through action with a two-axis value, fed by mouse, pen and touch
    /// positions. It is a position and not a movement, unlike the pointer input of the Player map's
    /// Look.
    /// </summary>
    void OnPoint(InputAction.CallbackContext context);
    void OnClick(InputAction.CallbackContext context);
    void OnScrollWheel(InputAction.CallbackContext context);
    void OnMiddleClick(InputAction.CallbackContext context);
    void OnRightClick(InputAction.CallbackContext context);
    void OnTrackedDevicePosition(InputAction.CallbackContext context);
    void OnTrackedDeviceOrientation(InputAction.CallbackContext context);
}

/// <summary>Callback target of the Chat map: one operation per action, called in each of its phases.</summary>
public interface IChatActions
{
    /// <summary>
    /// The name speaks of a toggle, but the call carries no open or closed state, only the context
    /// of a key phase. The target has to keep that state itself and change it in one phase.
    /// </summary>
    void OnToggleChat(InputAction.CallbackContext context);
}

/// <summary>Callback target of the BookReader map: one operation per action, called in each of its phases.</summary>
public interface IBookReaderActions
{
    /// <summary>
    /// Receives the phases of the reader button under the same rule as OnToggleChat: flipping a
    /// state on every call would undo the change within a single press.
    /// </summary>
    void OnToggleReader(InputAction.CallbackContext context);
}
