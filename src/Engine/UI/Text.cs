namespace Engine.UI;

/// <summary>
/// A text element: its lines (broken at '\n') aligned in its rectangle. Takes no pointer hit tests by
/// default, so a label on a button leaves the press to the button.
/// </summary>
public class Text : Graphic
{
    [SceneData] private string _content = "";

    public Text()
        : base(raycastTarget: false)
    {
    }

    /// <summary>The text shown; null reads back as empty.</summary>
    public string Content
    {
        get => _content;
        set => _content = value ?? "";
    }

    /// <summary>Font size in canvas units (the height of a line of text before line spacing).</summary>
    [field: SceneData]
    public float FontSize { get; set; } = 36f;

    [field: SceneData]
    public bool Bold { get; set; }

    [field: SceneData]
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Left;

    [field: SceneData]
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Top;

    public override string ToString() => base.ToString() + " \"" + _content + "\"";
}
