using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TidewhistleStudio.Scripts.Data;

/// <summary>
/// The first level's teacher: a hand that drags an item onto cells where it keeps the bag solvable,
/// again and again, until the player first presses; then, once a bag has closed and its zip shows,
/// a hand that holds down until the player presses again. On the first level whose items turn, a hand
/// that taps an item, until the player first presses. Other levels never show it.
/// </summary>
public class TutorialHand : Component
{
    private const float PressSeconds = 0.35f;
    private const float MoveSeconds = 1.1f;
    private const float LiftSeconds = 0.45f;
    private const float LoopSeconds = PressSeconds + MoveSeconds + LiftSeconds;
    private const float HoldPulseSpeed = 5f;

    public GameManager GameManager = null!;
    /// <summary>Scene data: the id of the first level whose items turn on a tap; 0 when none does.</summary>
    public int FirstTurningLevelId;
    public Image Ring = null!;
    private readonly List<CellBehaviour> _targetCells = new();
    private Stage _stage;
    private Vector3 _from;
    private Vector3 _to;
    private float _elapsed;
    private Canvas? _canvas;
    private CanvasGroup? _group;

    private enum Stage
    {
        Drag,
        WaitForZip,
        Zip,
        Tap,
        Done,
    }

    private bool _visible;

    /// <summary>True while the hand is on screen.</summary>
    public bool IsShowing => GameObject.ActiveInHierarchy && _visible;

    protected override void OnStart()
    {
        _canvas = GetComponentInParentCanvas();
        _group = GetComponent<CanvasGroup>();
        if (FirstTurningLevelId > 1 && PlayerData.CurrentLevelId == FirstTurningLevelId) _stage = Stage.Tap;
        else if (PlayerData.CurrentLevelId != 1) _stage = Stage.Done;
        SetVisible(false);
    }

    protected override void OnUpdate()
    {
        if (_stage == Stage.Done) return;
        if (GameManager.UIManager.mainMenuPanel.IsOpen || InputController.IsInputDeactivated)
        {
            SetVisible(false);
            return;
        }
        var bags = GameManager.BackpackController;
        var bag = bags.CurrentBackpack;
        switch (_stage)
        {
            case Stage.Drag:
                if (Input.GetPointerDown(0))
                {
                    _stage = Stage.WaitForZip;
                    SetVisible(false);
                    return;
                }
                if (!_visible && !BeginDrag(bag)) return;
                AnimateDrag();
                break;
            case Stage.WaitForZip:
                if (bag.IsAlive() && bag.Zip != null && bag.Zip.ActiveSelf && !bag.IsConfettiPlayed)
                {
                    _stage = Stage.Zip;
                    _elapsed = 0f;
                    SetVisible(true);
                }
                break;
            case Stage.Tap:
                if (Input.GetPointerDown(0))
                {
                    _stage = Stage.Done;
                    SetVisible(false);
                    return;
                }
                if (!_visible && !BeginTap(bag)) return;
                AnimateTap();
                break;
            case Stage.Zip:
                if (Input.GetPointerDown(0) || !bag.IsAlive() || bag.IsConfettiPlayed)
                {
                    _stage = Stage.Done;
                    SetVisible(false);
                    return;
                }
                AnimateHold();
                break;
        }
    }

    /// <summary>Picks the drag to show: the hint's item and cells of the current bag, once it stands still.</summary>
    private bool BeginDrag(BackpackBehaviour bag)
    {
        if (!StandsStill(bag)) return false;
        if (!bag.TryFindHint(out var item, _targetCells) || item == null || !item.GameObject.ActiveInHierarchy) return false;
        _from = item.Transform.Position + new Vector3(0f, 0.3f, 0f);
        _to = PlacementHint.CentreOf(_targetCells);
        _elapsed = 0f;
        SetVisible(true);
        return true;
    }

    /// <summary>Picks the item to tap: the first one not placed yet of the current bag, once the bag stands still.</summary>
    private bool BeginTap(BackpackBehaviour bag)
    {
        if (!StandsStill(bag)) return false;
        foreach (var item in bag._listOfItemsInBag)
        {
            if (item._isPlaced || !item.GameObject.ActiveInHierarchy) continue;
            _from = item.Transform.Position + new Vector3(0f, 0.3f, 0f);
            _elapsed = 0f;
            SetVisible(true);
            return true;
        }
        return false;
    }

    /// <summary>True when the bag is live, a camera shows it and it stands in its place on the table.</summary>
    private bool StandsStill(BackpackBehaviour bag) =>
        bag.IsAlive() && Camera.Main != null
        && Vector3.Distance(bag.Transform.Position, GameManager.BackpackController._backpackScenePosition.Position) <= 1e-3f;

    /// <summary>A quick press and lift over the item, again and again.</summary>
    private void AnimateTap()
    {
        _elapsed = (_elapsed + Time.DeltaTime) % LoopSeconds;
        var camera = Camera.Main;
        if (camera == null) return;
        var a = camera.WorldToScreenPoint(_from);
        PlaceAt(new Vector2(a.X, a.Y));
        SetRing(_elapsed < PressSeconds ? _elapsed / PressSeconds : _elapsed < PressSeconds + LiftSeconds ? 1f - (_elapsed - PressSeconds) / LiftSeconds : 0f);
    }

    private void AnimateDrag()
    {
        _elapsed = (_elapsed + Time.DeltaTime) % LoopSeconds;
        var camera = Camera.Main;
        if (camera == null) return;
        var a = camera.WorldToScreenPoint(_from);
        var b = camera.WorldToScreenPoint(_to);
        float t;
        float ring;
        if (_elapsed < PressSeconds) { t = 0f; ring = _elapsed / PressSeconds; }
        else if (_elapsed < PressSeconds + MoveSeconds)
        {
            var u = (_elapsed - PressSeconds) / MoveSeconds;
            t = u * u * (3f - 2f * u);
            ring = 1f;
        }
        else { t = 1f; ring = 1f - (_elapsed - PressSeconds - MoveSeconds) / LiftSeconds; }
        PlaceAt(Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), t));
        SetRing(ring);
    }

    private void AnimateHold()
    {
        _elapsed += Time.DeltaTime;
        PlaceAt(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f));
        SetRing(0.6f + 0.4f * MathF.Sin(_elapsed * HoldPulseSpeed));
    }

    /// <summary>Puts the fingertip on a window pixel: on a top-level canvas, world x and y are canvas units from the bottom-left corner.</summary>
    private void PlaceAt(Vector2 pixel)
    {
        var scale = _canvas?.ScaleFactor ?? Canvas.ScaleFor(Screen.Width, Screen.Height, Canvas.DefaultReferenceResolution);
        var p = Transform.Position;
        Transform.Position = new Vector3(pixel.X / scale, pixel.Y / scale, p.Z);
    }

    private void SetRing(float pressed)
    {
        var s = 0.7f + 0.5f * Math.Clamp(pressed, 0f, 1f);
        Ring.Transform.LocalScale = new Vector3(s, s, 1f);
        Ring.Color = Ring.Color with { A = 0.15f + 0.45f * Math.Clamp(pressed, 0f, 1f) };
    }

    private void SetVisible(bool visible)
    {
        _visible = visible;
        if (_group != null) _group.Alpha = visible ? 1f : 0f;
    }

    private Canvas? GetComponentInParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas != null) return canvas;
        }
        return null;
    }
}
