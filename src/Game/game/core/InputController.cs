using System.Numerics;
using Engine;

/// <summary>
/// Turns the primary pointer into game-wide press, drag and release events, gated by the class-wide
/// <see cref="IsInputDeactivated"/> switch. The events and the switch belong to the type and outlive a scene reload.
/// </summary>
public class InputController : CustomBehaviour
{
    /// <summary>The single-precision value nearest to 0.02.</summary>
    private const float DragScale = 0.02f;

    private Vector2 _firstPosition;
    private Vector2 _lastPosition;
    private Vector2 _dragVector;
    private bool _isDragging;

    public static bool IsInputDeactivated { get; set; }

    public static event Action? OnPressPerformed;

    public static event Action<Vector2>? OnDrag;

    public static event Action? OnPressCancelled;

    public override void Initialize(GameManager gameManager) => GameManager = gameManager;

    protected override void OnUpdate()
    {
        if (IsInputDeactivated) return;
        var position = Input.PointerPosition;
        if (Input.GetPointerDown(0))
        {
            _firstPosition = position;
            OnPressPerformed?.Invoke();
            _isDragging = true;
        }
        if (Input.GetPointerUp(0))
        {
            _lastPosition = position;
            OnPressCancelled?.Invoke();
            _isDragging = false;
        }
        else if (_isDragging)
        {
            var d = position - _firstPosition;
            _dragVector = d;
            OnDrag?.Invoke(new Vector2(d.X * DragScale, d.Y * DragScale));
            _firstPosition = position;
        }
    }

    /// <summary>Pointer position at the last release.</summary>
    internal Vector2 LastPosition => _lastPosition;

    /// <summary>Unscaled movement of the last drag step.</summary>
    internal Vector2 DragVector => _dragVector;

    internal bool IsDragging => _isDragging;
}
