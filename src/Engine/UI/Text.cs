namespace Engine.UI;

/// <summary>
/// A text element: its lines (broken at '\n') aligned in its rectangle. Takes no pointer hit tests by
/// default, so a label on a button leaves the press to the button.
/// </summary>
public class Text : Graphic
{
    [SceneData] private string _content = "";
    [SceneData] private float _fontSize = 36f;
    [SceneData] private bool _bold;
    [SceneData] private HorizontalAlignment _horizontalAlignment = HorizontalAlignment.Left;
    [SceneData] private VerticalAlignment _verticalAlignment = VerticalAlignment.Top;
    [SceneData] private Color _outlineColor = Color.Clear;
    [SceneData] private float _outlineWidth;

    /// <summary>Makes a text that does not take hit tests.</summary>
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
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = value;
    }

    /// <summary>Whether the text is drawn bold.</summary>
    public bool Bold
    {
        get => _bold;
        set => _bold = value;
    }

    /// <summary>Where the lines sit across the rectangle.</summary>
    public HorizontalAlignment HorizontalAlignment
    {
        get => _horizontalAlignment;
        set => _horizontalAlignment = value;
    }

    /// <summary>Where the text sits up and down the rectangle.</summary>
    public VerticalAlignment VerticalAlignment
    {
        get => _verticalAlignment;
        set => _verticalAlignment = value;
    }

    /// <summary>The colour of a rim drawn around each letter, so the text reads on any background; its alpha follows the text's.</summary>
    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>The rim's width in canvas units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = MathF.Max(value, 0f);
    }

    /// <summary>The component and its content.</summary>
    public override string ToString() => base.ToString() + " \"" + _content + "\"";
}
