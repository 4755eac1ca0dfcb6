/// <summary>
/// The table a level is played on: lays out the bags and items of a level, in place of whatever lay
/// there before. The level manager calls it at every level start, so the table always holds the level
/// the new instance plays.
/// </summary>
public interface ILevelTable
{
    /// <summary>Puts the bags of <paramref name="level"/> on the table, fresh, the first one in place.</summary>
    void Lay(LevelPlan level);
}
