using System.Globalization;
using Engine;
using ResourceFolders = ProjectConstants.ResourceFolders;

/// <summary>The level templates "Levels/Level0" and up, built from the level list: each carries its delays (its bags are laid on the table from the same entry by the level lookup).</summary>
public static class LevelTemplates
{
    public static void Register(ResourceCatalog resources, LevelList list)
    {
        for (var k = 0; k < list.Levels.Count; k++)
        {
            var entry = list.Levels[k];
            var name = "Level" + k.ToString(CultureInfo.InvariantCulture);
            resources.RegisterTemplate(ResourceFolders.Levels + "/" + name, () =>
            {
                var o = GameObject.CreateTemplate(name);
                var level = o.AddComponent<LevelBehaviour>();
                level._winPanelDelayTime = entry.WinPanelDelayTime;
                level._losePanelDelayTime = entry.LosePanelDelayTime;
                return o;
            });
        }
    }
}
