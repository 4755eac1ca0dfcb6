using Engine;
using Engine.UI;

/// <summary>How a button shows that it cannot be used now: its plate greyed and a little clear, its caption faded.</summary>
public static class UnavailableLook
{
    /// <summary>The faded caption's opacity.</summary>
    public const float CaptionAlpha = 0.55f;

    /// <summary>Greys <paramref name="plate"/> and fades <paramref name="caption"/> when <paramref name="available"/> is false; restores both when true.</summary>
    public static void Show(Image plate, Text caption, bool available)
    {
        plate.GrayScale = !available;
        plate.Color = plate.Color with { A = available ? 1f : 0.7f };
        caption.Color = caption.Color with { A = available ? 1f : CaptionAlpha };
    }
}
