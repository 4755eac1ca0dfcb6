using Engine;
using Engine.UI;

/// <summary>
/// Remembers whether the primary pointer's current press began over a UI element that takes pointer
/// hits. Such a press belongs to the UI until it is released, wherever the pointer slides meanwhile,
/// so the puzzle ignores it. Call <see cref="Update"/> once per frame.
/// </summary>
internal struct UiPressLatch
{
    private bool _pressIsUi;

    /// <summary>True while the current press (this frame's included) began over the UI.</summary>
    public bool Update()
    {
        if (Input.GetPointerDown(0)) _pressIsUi = UISystem.IsPointerOverUI;
        else if (!Input.GetPointer(0) && !Input.GetPointerUp(0)) _pressIsUi = false;
        return _pressIsUi;
    }
}
