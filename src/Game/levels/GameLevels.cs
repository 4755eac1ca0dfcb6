/// <summary>
/// The shipped levels: the puzzle layout and the level list read together, and the one lookup from a
/// level id to the level it plays (<see cref="LevelFor"/>).
/// </summary>
public sealed class GameLevels
{
    /// <summary>Each template's bags, looked up once; never changed after construction, so worlds on other threads may share it.</summary>
    private readonly BagLayout[][] _bags;

    /// <param name="layout">every bag a level can name</param>
    /// <param name="list">the levels, checked against <paramref name="layout"/> (<see cref="LevelList.Validate"/>)</param>
    public GameLevels(PuzzleLayout layout, LevelList list)
    {
        var problems = list.Validate(layout);
        if (problems.Count > 0) throw new InvalidDataException("The level list is not valid: " + string.Join("; ", problems));
        Layout = layout;
        List = list;
        _bags = list.Levels.Select(l => l.Bags.Select(name => layout.FindBag(name)!).ToArray()).ToArray();
    }

    public PuzzleLayout Layout { get; }

    public LevelList List { get; }

    /// <summary>The number of level templates.</summary>
    public int Count => List.Levels.Count;

    /// <summary>The level that id <paramref name="levelId"/> plays: its template by <see cref="LevelList.TemplateNumberFor"/> and that template's bags.</summary>
    public LevelPlan LevelFor(int levelId)
    {
        var k = LevelList.TemplateNumberFor(levelId, Count, List.StartLevelCountAfterLoop);
        return new LevelPlan(levelId, k, List.Levels[k], _bags[k]);
    }
}
