using Engine;
using Engine.UI;

/// <summary>
/// The short "Packing…" card shown over a dimmed table while a level start waits for its made level
/// (<see cref="LevelManager.IsAwaitingMadeLevel"/>); three dots under the word pulse one after another
/// so the player sees the game at work. It stays active and shows or hides its card itself.
/// </summary>
public class PackingCard : Component
{
    public const string Message = "Packing…";

    /// <summary>Seconds of one round of the dots' pulse.</summary>
    public const float PulsePeriod = 1.2f;

    /// <summary>The shade with the card, shown and hidden by this component.</summary>
    public GameObject Card = null!;

    /// <summary>The dots that pulse in turn.</summary>
    public Image[] Dots = Array.Empty<Image>();

    /// <summary>The level manager whose wait the card shows.</summary>
    public LevelManager? Levels;

    private float _clock;

    /// <summary>True while the card shows.</summary>
    public bool IsShown => Card.ActiveSelf;

    protected override void OnUpdate()
    {
        var waiting = Levels.IsAlive() && Levels.IsAwaitingMadeLevel;
        if (Card.ActiveSelf != waiting) Card.SetActive(waiting);
        if (!waiting)
        {
            _clock = 0f;
            return;
        }
        _clock = (_clock + Time.UnscaledDeltaTime) % PulsePeriod;
        for (var i = 0; i < Dots.Length; i++)
        {
            // Each dot brightens for a third of the round, one after another.
            var phase = (_clock / PulsePeriod - i / (float)Dots.Length + 1f) % 1f;
            var glow = MathF.Max(0f, MathF.Sin(phase * MathF.PI * 2f));
            Dots[i].Color = Dots[i].Color with { A = 0.3f + 0.7f * glow };
        }
    }
}
