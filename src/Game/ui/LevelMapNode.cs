using Engine;
using Engine.UI;

/// <summary>
/// One level on the level map: a round plate with the level's number and its best stars under it. A
/// won level is green and replays, the current level is gold with a white ring, a later one is grey and locked.
/// </summary>
public class LevelMapNode : CustomButton
{
    /// <summary>How the node stands on the map.</summary>
    public enum State { Locked, Won, Current }

    public static readonly Color WonColor = Color.FromHex("#3E8E41");
    public static readonly Color CurrentColor = Color.FromHex("#F3A712");
    public static readonly Color LockedColor = new(0.55f, 0.57f, 0.62f, 1f);
    public static readonly Color StarLit = Color.FromHex("#FFD23F");
    public static readonly Color StarDim = new(0.08f, 0.1f, 0.16f, 0.35f);

    public Image Plate = null!;
    public Image Ring = null!;
    public Text Number = null!;
    public Text[] StarMarks = Array.Empty<Text>();

    /// <summary>The level id this node stands for.</summary>
    public int LevelId { get; private set; }

    public State Standing { get; private set; }

    /// <summary>The stars the node shows.</summary>
    public int ShownStars { get; private set; }

    /// <summary>Shows level <paramref name="levelId"/> as <paramref name="state"/> with its best <paramref name="stars"/> (none drawn without <paramref name="withStars"/>); <paramref name="caption"/> is the plate's text.</summary>
    public void Show(int levelId, string caption, State state, int stars, bool withStars = true)
    {
        LevelId = levelId;
        Standing = state;
        ShownStars = state == State.Locked ? 0 : Math.Clamp(stars, 0, StarRule.MaxStars);
        Number.Content = caption;
        Plate.Color = state switch
        {
            State.Won => WonColor,
            State.Current => CurrentColor,
            _ => LockedColor,
        };
        Number.Color = state == State.Locked ? new Color(1f, 1f, 1f, 0.55f) : Color.White;
        // The ring is the node's own hit area, so it stays and only its colour comes and goes.
        Ring.Color = state == State.Current ? Color.White with { A = 0.9f } : Color.Clear;
        RectTransform.Of(Number.GameObject).AnchoredPosition = new System.Numerics.Vector2(0f, withStars ? 16f : 0f);
        for (var i = 0; i < StarMarks.Length; i++)
        {
            StarMarks[i].GameObject.SetActive(withStars && state != State.Locked);
            StarMarks[i].Color = i < ShownStars ? StarLit : StarDim;
        }
        SetEnabled(state != State.Locked);
    }
}
