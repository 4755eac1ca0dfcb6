using System.Numerics;
using Engine;

/// <summary>
/// Turns the primary pointer into game-wide press, drag and release events, gated by the
/// <see cref="IsInputDeactivated"/> switch. The events and the switch belong to the current world and
/// outlive a scene reload; a new world starts with the switch off and no listeners.
/// </summary>
public class InputController : CustomBehaviour
{
    /// <summary>The single-precision value nearest to 0.02.</summary>
    private const float DragScale = 0.02f;

    private Vector2 _firstPosition;
    private Vector2 _lastPosition;
    private Vector2 _dragVector;
    private bool _isDragging;

    public static bool IsInputDeactivated
    {
        get => Switch.Deactivated;
        set => Switch.Deactivated = value;
    }

    public static event Action? OnPressPerformed
    {
        add => Switch.PressPerformed += value;
        remove => Switch.PressPerformed -= value;
    }

    public static event Action<Vector2>? OnDrag
    {
        add => Switch.Drag += value;
        remove => Switch.Drag -= value;
    }

    public static event Action? OnPressCancelled
    {
        add => Switch.PressCancelled += value;
        remove => Switch.PressCancelled -= value;
    }

    private static Shared Switch => WorldState.Of<Shared>();

    public override void Initialize(GameManager gameManager) => GameManager = gameManager;

    protected override void OnUpdate()
    {
        var shared = Switch;
        if (shared.Deactivated) return;
        var position = Input.PointerPosition;
        if (Input.GetPointerDown(0))
        {
            _firstPosition = position;
            shared.PressPerformed?.Invoke();
            _isDragging = true;
        }
        if (Input.GetPointerUp(0))
        {
            _lastPosition = position;
            shared.PressCancelled?.Invoke();
            _isDragging = false;
        }
        else if (_isDragging)
        {
            var d = position - _firstPosition;
            _dragVector = d;
            shared.Drag?.Invoke(new Vector2(d.X * DragScale, d.Y * DragScale));
            _firstPosition = position;
        }
    }

    /// <summary>Pointer position at the last release.</summary>
    internal Vector2 LastPosition => _lastPosition;

    /// <summary>Unscaled movement of the last drag step.</summary>
    internal Vector2 DragVector => _dragVector;

    internal bool IsDragging => _isDragging;

    /// <summary>The world's switch and listeners.</summary>
    private sealed class Shared
    {
        public bool Deactivated;
        public Action? PressPerformed;
        public Action<Vector2>? Drag;
        public Action? PressCancelled;
    }
}
