using Engine;
using Engine.DebugTools;

/// <summary>
/// Draws, at every debug-drawing pass, the callbacks that code anywhere registered on
/// <see cref="gizmosDrawingEvents"/> (the cubes of <see cref="DebugExtentions"/>, for one). The manager
/// and the callbacks are those of the current world.
/// </summary>
public class GizmosFromEveryWhereManager : Component
{
    private const string HostName = "__Gizmos__";

    public static GizmosFromEveryWhereManager? _instance
    {
        get => WorldState.Of<Drawing>().Manager;
        set => WorldState.Of<Drawing>().Manager = value;
    }

    public static DrawingEvent gizmosDrawingEvents => WorldState.Of<Drawing>().Callbacks;

    /// <summary>Records a live manager of the loaded scenes, or makes one on a new object named "__Gizmos__".</summary>
    public static void CreateInstanceIfClassInstanceNotExist()
    {
        if (_instance.IsAlive()) return;
        _instance = Objects.FindFirst<GizmosFromEveryWhereManager>() ?? new GameObject(HostName).AddComponent<GizmosFromEveryWhereManager>();
    }

    public static void RemoveAllListeners() => gizmosDrawingEvents.RemoveAllListeners();

    protected override void OnUpdate()
    {
        if (DebugDraw.DevelopmentViewEnabled) gizmosDrawingEvents.Invoke();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>The list of drawing callbacks: those of this list, then the world's class-wide ones.</summary>
    public class DrawingEvent
    {
        private readonly List<Action> _listeners = new();

        public DrawingEvent()
        {
            gizmoF = _listeners;
        }

        /// <summary>This list's callbacks.</summary>
        public List<Action> gizmoF { get; }

        /// <summary>The class-wide callbacks, those of the current world.</summary>
        public static List<Action> gizmoU => WorldState.Of<Drawing>().Shared;

        /// <summary>Keeps <paramref name="call"/>, to be called at every debug-drawing pass.</summary>
        public void AddListener(Action call) => gizmoF.Add(call ?? throw new ArgumentNullException(nameof(call)));

        /// <summary>Calls this list's callbacks, then the class-wide ones.</summary>
        public void Invoke()
        {
            for (var i = 0; i < gizmoF.Count; i++) gizmoF[i]();
            for (var i = 0; i < gizmoU.Count; i++) gizmoU[i]();
        }

        public void RemoveAllListeners()
        {
            gizmoF.Clear();
            gizmoU.Clear();
        }
    }

    /// <summary>The drawing manager and callbacks of one world.</summary>
    private sealed class Drawing
    {
        public GizmosFromEveryWhereManager? Manager;
        public readonly DrawingEvent Callbacks = new();
        public readonly List<Action> Shared = new();
    }
}
