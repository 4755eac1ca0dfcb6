using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Paths;
using Engine.Sequences;

/// <summary>
/// One bag of the sequence: shows and lists its items, counts them as they are placed, plays its
/// closing animation, then lets the player pull its zip along the path while the pointer is held
/// (a press that began over the UI does not pull it).
/// A bag without a zip ends the sequence: confetti, then the start-up scene 5 seconds later.
/// </summary>
public class BackpackBehaviour : Component
{
    private const float RestartDelaySeconds = 5f;
    private const int StartupSceneIndex = 0;

    public List<PlaceableItem> _listOfItemsInBag = new();
    public GameObject? _zip;
    public Animator _backpackAnimator = null!;
    public SplinePath _zipPath = null!;
    public float _distanceOnPath;
    public float _playerSpeed;
    private BackpackController _backpackController = null!;
    private int _itemCounter;
    private bool _isConfettiPlayed;
    private UiPressLatch _uiPress;
    private readonly Dictionary<PlaceableItem, Action> _itemHandlers = new();

    public GameObject? Zip => _zip;

    public bool IsBagFull { get; set; }

    /// <summary>Items counted as placed.</summary>
    internal int ItemCounter => _itemCounter;

    internal bool IsConfettiPlayed => _isConfettiPlayed;

    internal float DistanceOnPath => _distanceOnPath;

    public void Initialize(BackpackController backpackController)
    {
        _backpackController = backpackController;
        _isConfettiPlayed = false;
        if (_zip != null) PlaceZip();
        ShowAllItemsInBag();
        var placement = backpackController.GameManager.ObjectPlacementController;
        for (var i = 0; i < _listOfItemsInBag.Count; i++)
        {
            var item = _listOfItemsInBag[i];
            placement._placeableItemsOnScene.Add(item);
            placement.InitializeAllItemsOfCurrentBackpack();
            if (_itemHandlers.ContainsKey(item)) continue;
            Action handler = () => OnItemPlaced(item);
            _itemHandlers[item] = handler;
            item.OnBagFilled += handler;
        }
    }

    public void PlayBackpackAnimation() => _backpackAnimator.Enabled = true;

    /// <summary>Counts one placed item of this bag; the count reaching the number of items makes the bag full.</summary>
    public void IncrementItemCounter()
    {
        _itemCounter++;
        if (_itemCounter == _listOfItemsInBag.Count) IsBagFull = true;
    }

    /// <summary>The handler of one item's <see cref="PlaceableItem.OnBagFilled"/>: stops listening to that item, then counts it.</summary>
    private void OnItemPlaced(PlaceableItem item)
    {
        if (_itemHandlers.Remove(item, out var handler)) item.OnBagFilled -= handler;
        IncrementItemCounter();
    }

    public void ShowAllItemsInBag()
    {
        for (var i = 0; i < _listOfItemsInBag.Count; i++) _listOfItemsInBag[i].GameObject.SetActive(true);
    }

    public void HideAllItemsInBag()
    {
        for (var i = 0; i < _listOfItemsInBag.Count; i++) _listOfItemsInBag[i].GameObject.SetActive(false);
    }

    /// <summary>A new restart sequence: wait 5 seconds of game time, then load the start-up scene in place of the open scenes.</summary>
    public IEnumerator RestartGameAfterDelay()
    {
        yield return new WaitSeconds(RestartDelaySeconds);
        Scenes.Load(StartupSceneIndex);
    }

    protected override void OnUpdate()
    {
        var pressIsUi = _uiPress.Update();
        if (_backpackAnimator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f) return;

        if (_zip != null)
        {
            _zip.SetActive(true);
            var length = _zipPath.Length;
            if (Input.GetPointer(0) && !pressIsUi && _distanceOnPath <= length)
            {
                PlaceZip();
                _distanceOnPath += _playerSpeed * Time.DeltaTime;
            }
            if (_distanceOnPath >= length && !_isConfettiPlayed)
            {
                _backpackController.PlayConfetti();
                _backpackController.StartSequence(_backpackController.MoveFullfilledBackPackOutOfScene());
                _isConfettiPlayed = true;
            }
            return;
        }

        if (!_isConfettiPlayed)
        {
            _backpackController.PlayConfetti();
            _isConfettiPlayed = true;
            StartSequence(RestartGameAfterDelay());
        }
    }

    private void PlaceZip()
    {
        _zip!.Transform.SetPositionAndRotation(_zipPath.GetPointAtDistance(_distanceOnPath), _zipPath.GetRotationAtDistance(_distanceOnPath));
    }
}
