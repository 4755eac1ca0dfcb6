using System.Numerics;
using Engine;

/// <summary>
/// How an item's picture follows the rule's moves, and the sounds of them. The rule moves the item at
/// once; this eases its drawn body after it: into its cells on a snap, back to its start over a quarter
/// of a second on a miss. A pick-up plays the lift sound, a snap the snap sound, a miss the miss sound.
/// </summary>
public class ItemMotion : Component
{
    public PlaceableItem Item = null!;

    /// <summary>The child that holds the item's drawn blocks; only its local position is eased.</summary>
    public Transform Body = null!;

    public float SnapSeconds = 0.12f;
    public float MissSeconds = 0.25f;

    private bool _wasHeld;
    private Vector3 _lastPosition;
    private Vector3 _from;
    private float _elapsed;
    private float _duration;

    /// <summary>True while the body is still on its way to where the item stands.</summary>
    public bool IsEasing => _duration > 0f;

    protected override void OnStart() => _lastPosition = Transform.Position;

    protected override void OnLateUpdate()
    {
        var held = Item.IsBeingHeld;
        if (held && !_wasHeld)
        {
            Play(SoundEffectNames.Lift);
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
