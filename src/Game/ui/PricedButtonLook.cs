using Engine;
using Engine.UI;

/// <summary>How a button that costs diamonds (the hint, the undo) shows whether it can be used now.</summary>
public static class PricedButtonLook
{
    /// <summary>Greys the plate and fades the gem, caption and price when <paramref name="available"/> is false.</summary>
    public static void Show(Image plate, Image gem, Text caption, Text cost, bool available)
    {
        UnavailableLook.Show(plate, caption, available);
        gem.GrayScale = !available;
        // The gem is a coloured picture that grey-scale leaves as it is, so it fades and dims instead.
        gem.Color = available ? Color.White : new Color(0.7f, 0.7f, 0.7f, 0.55f);
        cost.Color = cost.Color with { A = available ? 1f : UnavailableLook.CaptionAlpha };
    }
}
