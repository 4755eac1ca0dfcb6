using System.Numerics;
using System.Collections;
using Engine;
using Engine.Particles;
using Engine.Sequences;
using Engine.Tweening;

/// <summary>Holds the level's bags in play order, slides the full one out and the next one in, and prepares each bag once it stands in place; the last one done wins the level.</summary>
public class BackpackController : CustomBehaviour
{
    private const float SlideSeconds = 1f;
    private const float SlideOutDistance = 10f;

    public ParticleEffect _confettiParticle = null!;
    public List<BackpackBehaviour> _backpackBehaviourList = new();
    public Transform _backpackScenePosition = null!;
    public float _delayAfterBagIsFinished;
    private int _backpackCounter;

    public BackpackBehaviour CurrentBackpack { get; set; } = null!;

    /// <summary>Index of the current bag in the list.</summary>
    internal int BackpackCounter => _backpackCounter;

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        var first = _backpackBehaviourList[0];
        first.Initialize(this);
        CurrentBackpack = first;
    }

    /// <summary>
    /// Starts over on the bags now in the list, as a level start that keeps the scene lays new ones: a
    /// running slide-out stops, the first bag becomes the current one and is prepared at once.
    /// </summary>
    public void StartOver()
    {
        StopAllSequences();
        _backpackCounter = 0;
        var first = _backpackBehaviourList[0];
        first.Initialize(this);
        CurrentBackpack = first;
    }

    /// <summary>A new move-out sequence for the caller to start on this controller.</summary>
    public IEnumerator MoveFullfilledBackPackOutOfScene()
    {
        yield return new WaitSeconds(_delayAfterBagIsFinished);
        if (_backpackCounter >= _backpackBehaviourList.Count) yield break;

        var leaving = _backpackBehaviourList[_backpackCounter];
        if (_backpackCounter + 1 >= _backpackBehaviourList.Count)
        {
            // The last bag of the list has no successor: end the sequence as a bag without a zip does.
            leaving.StartSequence(leaving.RestartGameAfterDelay());
            yield break;
        }

        leaving.HideAllItemsInBag();
        // Out of the picture it is put away: a camera that frames a wide table would still see it 10 units off.
        Tweens.MoveX(leaving.Transform, leaving.Transform.Position.X - SlideOutDistance, SlideSeconds).SetEase(Ease.Default)
            .OnComplete(() => leaving.GameObject.SetActive(false));
        GameManager.ObjectPlacementController._placeableItemsOnScene.Clear();
        _backpackCounter += 1;
        CurrentBackpack = _backpackBehaviourList[_backpackCounter];
        MoveEmptyBackpackToScene();
    }

    /// <summary>True when <paramref name="bag"/> is the last bag of the level.</summary>
    public bool IsLastBag(BackpackBehaviour bag) => _backpackBehaviourList.Count > 0 && _backpackBehaviourList[^1] == bag;

    /// <summary>The level's last bag is done: the live level ends as won.</summary>
    public void CompleteLevel()
    {
        var level = GameManager.LevelManager.CurrentLevel;
        if (level.IsAlive()) level.CompleteLevel();
    }

    /// <summary>The current bag can no longer be filled: the live level ends as lost.</summary>
    public void FailLevel()
    {
        var level = GameManager.LevelManager.CurrentLevel;
        if (level.IsAlive()) level.FailLevel();
    }

    public void StartBackpackMovementOutOfScene() => StartSequence(MoveFullfilledBackPackOutOfScene());

    public void PlayConfetti() => _confettiParticle.Play();

    /// <summary>
    /// Slides the current bag in and prepares it once it stands still: its items come out only then,
    /// since an item snapped onto cells that still move would be left behind by them.
    /// </summary>
    private void MoveEmptyBackpackToScene()
    {
        var bag = CurrentBackpack;
        var from = bag.Transform.Position;
        var to = _backpackScenePosition.Position;
        Tweens.Float(0f, 1f, SlideSeconds, k => bag.Transform.Position = from + (to - from) * SlideIn(k), bag.Transform)
            .SetEase(Ease.Linear)
            .OnComplete(() => bag.Initialize(this));
    }

    /// <summary>The incoming bag's progress: quick at first, a small overshoot past its place, then settled on it.</summary>
    private static float SlideIn(float t)
    {
        const float overshoot = 0.6f;
        var u = t - 1f;
        return 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
    }
}
