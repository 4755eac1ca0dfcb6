namespace Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/> while it is active and interactable, and every change raises <see cref="OnValueChanged"/>.</summary>
public class Toggle : Selectable
{
    [SceneData] private bool _isOn;
    [SceneData] private ToggleEvent _onValueChanged = new();

    /// <summary>Listeners of a change of <see cref="IsOn"/>, handed the new state.</summary>
    public ToggleEvent OnValueChanged => _onValueChanged;

    /// <summary>The state; setting a different value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            _onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/> (scene set-up).</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    /// <summary>Flips the state for a primary-button click when the widget is active and <see cref="Selectable.IsInteractable"/>.</summary>
    public override void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0) return;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}
