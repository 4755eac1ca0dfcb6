/// <summary>
/// One level as it is played, worked out once by <see cref="GameLevels.LevelFor"/>: the id it is played
/// as, the template it plays, its entry in the level list and its bags in play order. The table's bags
/// and the level instance are both made from it, so they cannot disagree.
/// </summary>
public sealed class LevelPlan(int levelId, int templateNumber, LevelEntry entry, IReadOnlyList<BagLayout> bags)
{
    /// <summary>The level id this plan plays (1 and up for a level the player can reach).</summary>
    public int LevelId { get; } = levelId;

    /// <summary>The number k of the level template "Levels/Level" + k.</summary>
    public int TemplateNumber { get; } = templateNumber;

    /// <summary>The level list's entry for the template: bag names, turns and the finish panel's delays.</summary>
    public LevelEntry Entry { get; } = entry;

    /// <summary>The bags of the puzzle layout that the entry names, in play order.</summary>
    public IReadOnlyList<BagLayout> Bags { get; } = bags;

    /// <summary>Whether a tap turns this level's items.</summary>
    public bool Turns => Entry.Turns;
}
