/*
 * Routes a toggle click to up to two handlers: each Initialize overload stores its own kind, and
 * OnPointerClick calls whichever are set. Neither overload clears the other's handler, so calling
 * both leaves both active.
 */
using Engine;
using Engine.UI;

/// <summary>The game's toggle: flips on a click and then calls the select handler handed to <see cref="Initialize(UIManager, Action, bool)"/>.</summary>
public class CustomToggle : Toggle
{
    private Text? mText;
    private Text? mChildText;
    private Image? mImage;
    private Image? mChildImage;
    private Action? mOnSelect;
    private Action<PointerEventData>? mOnSelectWithData;

    protected UIManager? UIManager { get; set; }

    /// <summary>
    /// Looks the component up again once the cached one is no longer alive; a lookup that finds
    /// nothing is repeated at the next access.
    /// </summary>
    public Text? Text => mText.IsAlive() ? mText : mText = GetComponent<Text>();

    public Text? ChildText => mChildText.IsAlive() ? mChildText : mChildText = GetComponentInChildren<Text>();

    public Image? Image => mImage.IsAlive() ? mImage : mImage = GetComponent<Image>();

    public Image? ChildImage => mChildImage.IsAlive() ? mChildImage : mChildImage = GetComponentInChildren<Image>();

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable) return;
        // A null event skips the base click and the data handler, but the plain handler below
        // still runs; with an event, the data handler runs first.
        if (eventData != null)
        {
            base.OnPointerClick(eventData);
            mOnSelectWithData?.Invoke(eventData);
        }
        mOnSelect?.Invoke();
    }

    public virtual void Initialize(UIManager uiManager, Action onSelect, bool active)
    {
        GameObject.SetActive(active);
        UIManager = uiManager;
        mOnSelect = onSelect;
    }

    public virtual void Initialize(UIManager uimanager, Action<PointerEventData> onSelectWithData, bool active)
    {
        GameObject.SetActive(active);
        UIManager = uimanager;
        mOnSelectWithData = onSelectWithData;
    }

    /// <summary>Sets the toggle's own interactable flag.</summary>
    public virtual void SetInteraction(bool interaction) => Interactable = interaction;
}
