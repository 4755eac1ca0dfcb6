using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tags = ProjectConstants.Tags;

/// <summary>
/// The drag-and-drop of the puzzle: picks the item under the primary pointer, carries it at height 2
/// under the pointer, keeping the point where it was grabbed under the pointer, and on release lowers
/// it and asks it whether it fits. It reads the pointer
/// itself and ignores the input switch, so dragging works after a level has ended; a press that
/// began over the UI is left to the UI until it is released.
/// </summary>
public class ObjectPlacementController : CustomBehaviour
{
    private const string PlaceableTag = Tags.PlaceableObject;
    private const float CarryHeight = 2f;

    /// <summary>A pick released within this many seconds and within <see cref="_tapDistance"/> of where it was picked is a tap.</summary>
    public const float TapSeconds = 0.25f;

    private GameObject? selectedObject;
    /// <summary>Scene data: how far (world units on the table) the pointer may move during a tap: a fifth of a cell.</summary>
    public float _tapDistance = 0.2f;
    private float _pickTime;
    private Vector2 _pickPoint;
    private bool _pickPointKnown;
    private Vector2 _releasePoint;
    private Vector2 _grabOffset;
    private bool _grabOffsetKnown;
    private UiPressLatch _uiPress;

    /// <summary>The items of the current bag; exists from construction, before <see cref="Initialize(GameManager)"/>.</summary>
    public List<PlaceableItem> _placeableItemsOnScene { get; set; } = new();

    /// <summary>The object being carried, if any.</summary>
    internal GameObject? SelectedObject => selectedObject;

    public override void Initialize(GameManager gameManager) => GameManager = gameManager;

    protected override void OnUpdate()
    {
        // A press that began on a button or an open panel is the UI's, not a drag.
        if (_uiPress.Update()) return;

        if (Input.GetPointer(0) && selectedObject == null)
        {
            var hit = CastRay();
            if (hit.Collider != null)
            {
                if (!hit.GameObject!.CompareTag(PlaceableTag)) return;
                selectedObject = hit.GameObject;
                var item = selectedObject.GetComponent<PlaceableItem>();
                if (item != null) item.IsBeingHeld = true;
                _pickTime = Time.UnscaledTimeSinceStart;
                _pickPointKnown = false;
                _grabOffsetKnown = false;
            }
        }

        if (selectedObject != null)
        {
            var camera = MainCamera;
            if (camera != null)
            {
                var pointer = Input.PointerPosition;
                // The pointer's own track on the carry plane: the carried item needs a frame or two to settle under it.
                var track = PointerOnCarryPlane(camera, pointer);
                if (!_grabOffsetKnown)
                {
                    // Where the item is seen now, lifted onto the carry plane along the line of sight, so a
                    // still pointer leaves it drawn where it lay and the grabbed cell stays under the pointer.
                    var seen = camera.WorldToScreenPoint(selectedObject.Transform.Position);
                    _grabOffset = PointerOnCarryPlane(camera, new Vector2(seen.X, seen.Y)) - track;
                    _grabOffsetKnown = true;
                }
                selectedObject.Transform.Position = new Vector3(track.X + _grabOffset.X, CarryHeight, track.Y + _grabOffset.Y);
                if (!_pickPointKnown)
                {
                    _pickPoint = track;
                    _pickPointKnown = true;
                }
                _releasePoint = track;
            }
        }

        if (Input.GetPointerUp(0) && selectedObject != null)
        {
            var p = selectedObject.Transform.Position;
            selectedObject.Transform.Position = new Vector3(p.X, 0f, p.Z);
            var item = selectedObject.GetComponent<PlaceableItem>();
            if (item != null)
            {
                item.IsBeingHeld = false;
                if (IsTap()) item.CheckForPlacementAfterTap();
                else item.CheckForPlacement();
            }
            selectedObject = null;
        }
    }

    /// <summary>True when the pick now released was short and still: the pointer stayed within <see cref="_tapDistance"/> of where it picked.</summary>
    private bool IsTap() =>
        Time.UnscaledTimeSinceStart - _pickTime <= TapSeconds
        && (!_pickPointKnown || Vector2.Distance(_pickPoint, _releasePoint) <= _tapDistance);

    /// <summary>Where the pointer's ray crosses the plane the items are carried in (world x, z).</summary>
    private static Vector2 PointerOnCarryPlane(Camera camera, Vector2 pointer)
    {
        var a = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, camera.NearClip));
        var b = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, camera.FarClip));
        var t = MathF.Abs(b.Y - a.Y) < 1e-6f ? 0f : (CarryHeight - a.Y) / (b.Y - a.Y);
        var p = a + (b - a) * t;
        return new Vector2(p.X, p.Z);
    }

    /// <summary>The first hit of the ray from the pointer's point on the near clipping plane toward its point on the far plane.</summary>
    private RaycastHit CastRay()
    {
        var camera = MainCamera;
        if (camera == null) return default;
        var pointer = Input.PointerPosition;
        var a = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, camera.NearClip));
        var b = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, camera.FarClip));
        Physics.Raycast(a, b - a, out var hit);
        return hit;
    }

    /// <summary>Lets go of the held item, if any, and forgets every item on the table: their level is over.</summary>
    public void ForgetItems()
    {
        selectedObject = null;
        _placeableItemsOnScene.Clear();
    }

    public void InitializeAllItemsOfCurrentBackpack()
    {
        for (var i = 0; i < _placeableItemsOnScene.Count; i++) _placeableItemsOnScene[i]._objectPlacementController = this;
    }

    /// <summary>True while at least one listed item is not placed: the bag is not complete yet.</summary>
    public bool IsAllItemsAreInBag()
    {
        for (var i = 0; i < _placeableItemsOnScene.Count; i++)
            if (!_placeableItemsOnScene[i]._isPlaced) return true;
        return false;
    }

    /// <summary>Appends three copies of listed items (positions 0, 1 and 2 at the time of each round) at their start positions.</summary>
    public void CreatePlaceableItems()
    {
        if (_placeableItemsOnScene.Count == 0) return;
        for (var i = 0; i < 3; i++)
        {
            var source = _placeableItemsOnScene[Math.Min(i, _placeableItemsOnScene.Count - 1)];
            var copy = Objects.Instantiate(source, source.StartPos, Quaternion.Identity);
            copy._objectPlacementController = this;
            _placeableItemsOnScene.Add(copy);
            var collider = copy.GetComponent<Collider>();
            if (collider != null) collider.Enabled = true;
            copy._isPlaced = false;
            var body = copy.GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = false;
        }
    }
}
