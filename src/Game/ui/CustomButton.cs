/*
 * Pointer events reach the base Button first, then the delegates stored here, and a press and its
 * release apply opposite scale and position changes. Initialize must run before the button can
 * respond, since it stores the click handler and the resting scale and then enables input. The
 * component lookups are made on first use and cached.
 */
using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The game's button: shrinks by 0.1 and drops by 10 units while held, and calls the click handler
/// handed to <see cref="Initialize"/>. Every pointer handler does nothing until the button is enabled.
/// </summary>
public class CustomButton : Button
{
    private Text? mText;
    private Text? mChildText;
    private Image? mImage;
    private Image? mChildImage;
    private Action? mOnClick;
    private Action<PointerEventData>? mOnClickWithData;
    private Action<PointerEventData>? mOnPointerDown;
    private Action<PointerEventData>? mOnPointerUp;
    private Vector3 mStartScale;
    protected bool isEnabled;

    public bool DontPlayAnimation { get; set; }

    protected UIManager? UIManager { get; set; }

    /// <summary>
    /// Looks the component up again once the cached one is no longer alive; while none is found,
    /// each read repeats the search.
    /// </summary>
    public Text? Text => mText.IsAlive() ? mText : mText = GetComponent<Text>();

    public Text? ChildText => mChildText.IsAlive() ? mChildText : mChildText = GetComponentInChildren<Text>();

    public Image? Image => mImage.IsAlive() ? mImage : mImage = GetComponent<Image>();

    public Image? ChildImage => mChildImage.IsAlive() ? mChildImage : mChildImage = GetComponentInChildren<Image>();

    public override bool IsInteractable() => isEnabled;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!isEnabled) return;
        // UIManager is set only by Initialize, so this check also keeps an unset, all-zero
        // mStartScale from being applied.
        if (!DontPlayAnimation && UIManager != null) Transform.LocalScale = mStartScale - new Vector3(0.1f);
        base.OnPointerDown(eventData);
        mOnPointerDown?.Invoke(eventData);
        // A relative move, made even when DontPlayAnimation is set; the +10 in OnPointerUp cancels
        // it.
        TransformTools.Y(Transform, -10f);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!isEnabled) return;
        base.OnPointerUp(eventData);
        if (!DontPlayAnimation && UIManager != null) Transform.LocalScale = mStartScale;
        mOnPointerUp?.Invoke(eventData);
        TransformTools.Y(Transform, 10f);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!isEnabled) return;
        // Null event data still runs mOnClick, but skips the base handling and the data listeners.
        if (eventData != null)
        {
            base.OnPointerClick(eventData);
            mOnClickWithData?.Invoke(eventData);
        }
        mOnClick?.Invoke();
    }

    public virtual void Initialize(UIManager uiManager, Action onClick, bool active)
    {
        GameObject.SetActive(active);
        UIManager = uiManager;
        // Assigned, not added, so initializing again replaces the handler.
        mOnClick = onClick;
        var scale = Transform.LocalScale;
        // An X scale of 0.05 counts as collapsed and rests at 1; 0.8 is kept and shrinks to 0.7
        // when held.
        mStartScale = scale.X < 0.1f ? Vector3.One : scale;
        SetEnabled(true);
    }

    /// <summary>Stores the interactable state; nothing else changes.</summary>
    public virtual void SetEnabled(bool _isEnabled) => isEnabled = _isEnabled;

    /// <summary>For the owning code's own listeners on press, release and click with pointer data.</summary>
    protected void AddPointerListeners(Action<PointerEventData>? down, Action<PointerEventData>? up, Action<PointerEventData>? clickWithData)
    {
        // Listeners accumulate over calls; a null argument adds nothing.
        mOnPointerDown += down;
        mOnPointerUp += up;
        mOnClickWithData += clickWithData;
    }
}
