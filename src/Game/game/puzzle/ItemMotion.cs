using System.Numerics;
using Engine;

/// <summary>
/// How an item's picture follows the rule's moves, and the sounds of them. The rule moves the item at
/// once; this eases its drawn body after it: into its cells on a snap, back to its start over a quarter
/// of a second on a miss; while held it is drawn a little smaller. A pick-up plays the lift sound, a snap the snap sound, a miss the miss sound.
/// </summary>
public class ItemMotion : Component
{
    public PlaceableItem Item = null!;

    /// <summary>The child that holds the item's drawn blocks; only its local position is eased.</summary>
    public Transform Body = null!;

    public float SnapSeconds = 0.12f;
    public float MissSeconds = 0.25f;

    /// <summary>
    /// The drawn width of a held item's blocks: a little narrower than their cells, so the lit cells and
    /// the shadow show around each block when seen from above. Each block narrows about its own centre,
    /// so the item is still drawn over the cells its probes find.
    /// </summary>
    public float HeldScale = 0.9f;

    /// <summary>How fast the drawn size follows, in fractions of the way per second.</summary>
    public float ScaleRate = 14f;

    private Transform[] _parts = [];
    private Vector3[] _partScales = [];
    private float _size = 1f;
    private bool _wasHeld;
    private bool _wasPlaced;
    private Vector3 _lastPosition;
    private Vector3 _from;
    private float _elapsed;
    private float _duration;

    /// <summary>True while the body is still on its way to where the item stands.</summary>
    public bool IsEasing => _duration > 0f;

    protected override void OnStart()
    {
        _lastPosition = Transform.Position;
        _parts = new Transform[Body.ChildCount];
        _partScales = new Vector3[_parts.Length];
        for (var i = 0; i < _parts.Length; i++)
        {
            _parts[i] = Body.GetChild(i);
            _partScales[i] = _parts[i].LocalScale;
        }
    }

    protected override void OnLateUpdate()
    {
        var held = Item.IsBeingHeld;
        if (held && !_wasHeld)
        {
            // Picked up again before it was home: the body jumps to the hand.
            _duration = 0f;
            Body.LocalPosition = Vector3.Zero;
            Play(SoundEffectNames.Lift);
        }
        else if (!held && _wasPlaced && !Item._isPlaced)
        {
            // Taken back out of its cells: the body flies home from where it lay, as a miss does.
            _from = Transform.InverseTransformPoint(_lastPosition);
            _elapsed = 0f;
            _duration = MissSeconds;
            Play(SoundEffectNames.Miss);
        }
        else if (!held && _wasHeld)
        {
            // The drawn body starts where it was last seen and eases to where the rule put the item.
            _from = Transform.InverseTransformPoint(_lastPosition);
            _elapsed = 0f;
            _duration = Item._isPlaced ? SnapSeconds : MissSeconds;
            Play(Item._isPlaced ? SoundEffectNames.Snap : SoundEffectNames.Miss);
        }
        _wasHeld = held;
        _wasPlaced = Item._isPlaced;

        var wanted = held ? HeldScale : 1f;
        if (_size != wanted)
        {
            var step = (wanted - _size) * MathF.Min(ScaleRate * Time.DeltaTime, 1f);
            _size = MathF.Abs(wanted - _size - step) < 0.002f ? wanted : _size + step;
            for (var i = 0; i < _parts.Length; i++)
                _parts[i].LocalScale = _partScales[i] * new Vector3(_size, 1f, _size);
        }

        if (_duration > 0f)
        {
            _elapsed += Time.DeltaTime;
            var t = MathF.Min(_elapsed / _duration, 1f);
            var eased = 1f - (1f - t) * (1f - t) * (1f - t);
            Body.LocalPosition = _from * (1f - eased);
            if (t >= 1f) _duration = 0f;
        }
        _lastPosition = Transform.Position;
    }

    private void Play(SoundEffectNames sound)
    {
        var audio = Item._objectPlacementController?.GameManager?.AudioManager;
        if (audio != null) audio.PlaySound(sound);
    }
}
