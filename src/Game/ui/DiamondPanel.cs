using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Sequences;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The diamond counter: animates a grant by counting the stored amount up or down, flying five
/// diamond icons into the counter icon, and floating a negative grant's amount above the counter.
/// </summary>
public class DiamondPanel : UIPanel
{
    private const float CountSeconds = 1.25f;
    private const int FlyingIconCount = 5;
    private const float IconSpacingSeconds = 0.1f;
    private const float IconFlightSeconds = 1f;
    private const float IconPulseSeconds = 0.5f;
    private const float NegFloatSeconds = 2f;
    private const float NegFloatY = 100f;
    private const float NegFadeSeconds = 1f;
    private static readonly Vector3 IconStartOffset = new(-300f, -600f, 0f);

    public AmountDisplay amountDisplay = null!;
    public Image Icon = null!;
    public Text negDisplay = null!;
    private Vector3 negDisplayIniPos;
    private Action? _hideNegDisplay;
    private Action<int>? _addDiamond;
    private readonly List<CountingGrant> _counting = new();

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        amountDisplay.Initialize(GameManager);
        negDisplayIniPos = negDisplay.Transform.LocalPosition;
        negDisplay.GameObject.SetActive(false);
    }

    /// <summary>A grant of new diamonds: each step adds what it moved to the stored amount; a count cut short adds its rest at once.</summary>
    public void PlayAnimation(int _amount, bool withTextAnim, bool withIconAnim) =>
        PlayAnimation(_amount, withTextAnim, withIconAnim, _addDiamond ??= GameManager.DiamondManager.AddDiamond, paysRestWhenCut: true);

    /// <summary>
    /// A grant whose diamonds reach the store through <paramref name="payOff"/>, called with what each step
    /// (or, without the count, the whole grant) moved. A count cut short by a scene load hands its rest to
    /// <paramref name="payOff"/> when <paramref name="paysRestWhenCut"/>, and otherwise leaves it where it is.
    /// </summary>
    internal void PlayAnimation(int _amount, bool withTextAnim, bool withIconAnim, Action<int> payOff, bool paysRestWhenCut)
    {
        if (withTextAnim)
        {
            // Bound to the panel, so a scene load stops the count; the panel's destruction settles what it had not counted.
            var from = GameManager.DiamondManager.DiamondAmount;
            var to = DiamondManager.Sum(from, _amount);
            var grant = new CountingGrant(payOff, from, to, paysRestWhenCut);
            _counting.Add(grant);
            Tweens.Int(from, to, CountSeconds, grant.Step, target: this).OnComplete(() => _counting.Remove(grant));
        }
        else payOff(_amount);
        if (withIconAnim) PlayIconAnimation();
        if (_amount < 0) PlayNegAnimation(_amount);
    }

    private void PlayIconAnimation()
    {
        ShowPanel();
        StartSequence(FlyIcons());
    }

    private IEnumerator FlyIcons()
    {
        var made = 0;
        while (true)
        {
            var clone = Objects.Instantiate(Icon.GameObject);
            clone.SetActive(true);
            var t = clone.Transform;
            t.SetParent(Transform.Root, keepWorldPosition: true);
            t.LocalScale = Vector3.One;
            t.Position = Icon.Transform.Position + IconStartOffset;
            Tweens.Scale(t, new Vector3(2f), IconPulseSeconds).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
            Tweens.Move(t, Icon.Transform.Position, IconFlightSeconds).SetEase(Ease.InOutSine).OnComplete(() =>
            {
                Objects.Destroy(clone);
                GameManager?.AudioManager?.PlaySound(SoundEffectNames.Diamond);
            });
            t.SetParent(Icon.Transform.Parent, keepWorldPosition: true);
            made++;
            if (made >= FlyingIconCount) yield break;
            yield return new WaitSeconds(IconSpacingSeconds);
        }
    }

    private void PlayNegAnimation(int _amount)
    {
        Tweens.Kill(negDisplay);
        // An earlier float still running would switch the display off halfway through this one.
        var t = negDisplay.Transform;
        Tweens.Kill(t);
        t.LocalPosition = negDisplayIniPos;
        negDisplay.Color = Color.White;
        negDisplay.Content = _amount.ToString(CultureInfo.InvariantCulture);
        negDisplay.GameObject.SetActive(true);
        t.LocalPosition = negDisplayIniPos;
        Tweens.MoveLocal(t, negDisplayIniPos with { Y = NegFloatY }, NegFloatSeconds).OnComplete(_hideNegDisplay ??= HideNegDisplay);
        Tweens.Fade(negDisplay, 0f, 0f);
        Tweens.Fade(negDisplay, 1f, NegFadeSeconds).SetLoops(2, LoopType.Yoyo);
    }

    private void HideNegDisplay() => negDisplay.GameObject.SetActive(false);

    /// <summary>
    /// A count cut short by a scene load: a grant of owed diamonds leaves the rest owed (the next game
    /// scene grants it); any other grant pays its rest at once, so no grant is lost.
    /// </summary>
    protected override void OnDestroy()
    {
        foreach (var grant in _counting) grant.Settle();
        _counting.Clear();
    }

    /// <summary>
    /// One counting grant: each tween step adds what the count moved since the last step, so grants
    /// that overlap add up instead of overwriting each other, and the total ends at the sum of all grants.
    /// </summary>
    private sealed class CountingGrant(Action<int> payOff, int start, int end, bool paysRestWhenCut)
    {
        private int _last = start;

        public void Step(int value)
        {
            var moved = value - _last;
            _last = value;
            payOff(moved);
        }

        public void Settle()
        {
            if (paysRestWhenCut && _last != end) Step(end);
        }
    }
}
