using System.Globalization;
using Engine;

/// <summary>The level templates "Levels/Level0" and up, built from the level list: each carries its delays and the names of its bags.</summary>
public static class LevelTemplates
{
    public const string Folder = "Levels";

    /// <summary>The loop start of the level list last registered.</summary>
    public static int StartLevelCountAfterLoop { get; private set; }

    public static void Register(ResourceCatalog resources, LevelList list)
    {
        StartLevelCountAfterLoop = list.StartLevelCountAfterLoop;
        for (var k = 0; k < list.Levels.Count; k++)
        {
            var entry = list.Levels[k];
            var name = "Level" + k.ToString(CultureInfo.InvariantCulture);
            resources.RegisterTemplate(Folder + "/" + name, () =>
            {
                var o = GameObject.CreateTemplate(name);
                var level = o.AddComponent<LevelBehaviour>();
                level._winPanelDelayTime = entry.WinPanelDelayTime;
                level._losePanelDelayTime = entry.LosePanelDelayTime;
                level._bagNames.AddRange(entry.Bags);
                return o;
            });
        }
    }
}
