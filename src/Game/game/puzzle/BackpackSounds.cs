using Engine;

/// <summary>
/// The sounds of one bag: the lid when its closing animation starts, the zip again and again while the
/// puller advances (one short clip per stretch of path), and the confetti when the bag is done.
/// </summary>
public class BackpackSounds : Component
{
    public BackpackBehaviour Bag = null!;
    public AudioManager Audio = null!;

    /// <summary>Path distance the puller covers between two zip sounds: about one clip's length at the zip's speed.</summary>
    public float ZipStride = 0.75f;

    private bool _lidPlayed;
    private bool _confettiPlayed;
    private float _lastZipAt = float.NegativeInfinity;
    private float _lastDistance;

    protected override void OnStart() => _lastDistance = Bag.DistanceOnPath;

    protected override void OnLateUpdate()
    {
        if (!_lidPlayed && Bag._backpackAnimator != null && Bag._backpackAnimator.Enabled)
        {
            _lidPlayed = true;
            Audio.PlaySound(SoundEffectNames.Lid);
        }

        var distance = Bag.DistanceOnPath;
        if (distance > _lastDistance && distance - _lastZipAt >= ZipStride)
        {
            _lastZipAt = distance;
            Audio.PlaySound(SoundEffectNames.Zip);
        }
        _lastDistance = distance;

        if (!_confettiPlayed && Bag.IsConfettiPlayed)
        {
            _confettiPlayed = true;
            Audio.PlaySound(SoundEffectNames.Confetti);
        }
    }
}
