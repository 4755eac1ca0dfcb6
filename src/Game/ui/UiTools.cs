using Engine;
using Engine.Rendering;

/// <summary>Helpers for the game's buttons.</summary>
public static class UiTools
{
    public static Material? GrayScaleMat => Resources.Load<Material>("GrayScale");

    public static Material? SpriteDefault => Resources.Load<Material>("SpriteDefault");

    public static void Activate(CustomButton customButton) => customButton.GameObject.SetActive(true);

    /// <summary>Enables or disables the button; a disabled button's own image is drawn with the grey-scale material.</summary>
    public static void SetState(CustomButton customButton, bool isEnabled)
    {
        customButton.SetEnabled(isEnabled);
        var image = customButton.Image;
        if (image != null) image.Material = isEnabled ? null : GrayScaleMat;
    }

    /// <summary>Hands <paramref name="action"/> to a subscription function; the button is not used.</summary>
    public static void SetStatusOnFiredEvent(CustomButton customButton, Action<Action<int>> _eventManager, Action<int> action) => _eventManager(action);
}
