using PackAndZip.Levels;

/// <summary>
/// Turns a level made in the game into the <see cref="LevelPlan"/> every start is laid from: its bags
/// as the puzzle layout would hold them (cells, items on their solution's cells, turns, tray places from
/// <see cref="TrayLayout"/>), so it is drawn, played, hinted and undone exactly like a shipped level.
/// </summary>
public static class MadePlans
{
    /// <summary>The plan of <paramref name="level"/> played as <paramref name="levelId"/>, on the delays of shipped level template <paramref name="templateNumber"/>.</summary>
    public static LevelPlan ToPlan(DesignedLevel level, int levelId, int templateNumber, LevelEntry template)
    {
        var bags = level.Bags.Select(ToLayout).ToArray();
        var entry = new LevelEntry
        {
            Bags = bags.Select(b => b.Name).ToList(),
            Turns = level.Turns,
            WinPanelDelayTime = template.WinPanelDelayTime,
            LosePanelDelayTime = template.LosePanelDelayTime,
        };
        return new LevelPlan(levelId, templateNumber, entry, bags);
    }

    private static BagLayout ToLayout(BagPlan bag)
    {
        var places = TrayLayout.Place(bag);
        return new BagLayout
        {
            Name = bag.Name,
            Columns = bag.Columns,
            Rows = bag.Rows,
            Cells = bag.IsRectangle ? null : bag.Cells.Select(c => new[] { c.Column, c.Row }).ToList(),
            Zip = true,
            Color = bag.Color,
            Items = bag.Items.Select((item, i) => new ItemLayout
            {
                Name = item.Name,
                Color = item.Color,
                Cells = item.Cells.Select(c => new[] { c.Column, c.Row }).ToList(),
                Turns = item.StartTurns,
                Start = new[] { places[i].X, places[i].Z },
            }).ToList(),
        };
    }
}
