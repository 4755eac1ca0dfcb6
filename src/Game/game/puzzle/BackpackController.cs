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
        Tweens.Move(bag.Transform, _backpackScenePosition.Position, SlideSeconds).SetEase(Ease.Default).OnComplete(() => bag.Initialize(this));
    }
}
