namespace PackAndZip.Levels;

/// <summary>The colours bags come in; the kinds of bag and the items are named after the atlas's pictures (<see cref="PictureIndex"/>).</summary>
public static class Names
{
    /// <summary>The bags' colours: a word for the name and its "#RRGGBB".</summary>
    public static readonly IReadOnlyList<(string Word, string Hex)> BagColors = new (string Word, string Hex)[]
    {
        ("Red", "#C8423B"), ("Blue", "#3E7CB1"), ("Green", "#3D8B57"), ("Teal", "#2A8C82"), ("Purple", "#6F4A8E"),
        ("Plum", "#8E5572"), ("Navy", "#2E4057"), ("Orange", "#D9742B"), ("Mustard", "#B8922A"), ("Brown", "#8B5A3C"),
        ("Grey", "#5F6B73"), ("Pink", "#C75C8A"), ("Olive", "#6B7A3A"), ("Maroon", "#7A2E3A"), ("Denim", "#4A6FA5"),
        ("Black", "#2B2D42"),
    };
}
