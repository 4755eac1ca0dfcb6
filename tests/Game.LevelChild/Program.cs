// Plays level 1 of the shipped game headless, by scripted pointer only, in a data directory of its
// own, and stops at one moment so that the level kill test can kill it there.
// Usage: Game.LevelChild <data directory> won|counting
//   won:      stops in the frame the level is won.
//   counting: goes on into the win view's count of the gift, saves the preferences part way (as the
//             coalesced writer would) and stops there, the count unfinished.
// Prints "ready <id> <diamonds> <owed>" in the game, then "won ..." or "counting ..." with the stored
// values at the moment it stops. Exits when standard input closes, so it never outlives its parent.
using Engine;
using Engine.Platform;
using Engine.Storage;
using TidewhistleStudio.Scripts.Data;

if (args.Length != 2 || (args[1] != "won" && args[1] != "counting"))
{
    Console.Error.WriteLine("usage: Game.LevelChild <data directory> won|counting");
    return 64;
}
DataDirectory.Path = args[0];
Directory.CreateDirectory(args[0]);
Preferences.Store = new PreferenceStore(Path.Combine(args[0], PreferenceStore.DefaultFileName));

var watchdog = new Thread(() =>
{
    while (Console.In.Read() >= 0) { }
    Environment.Exit(3);
}) { IsBackground = true };
watchdog.Start();

var scenes = new SceneCatalog();
var resources = new ResourceCatalog();
var layout = GameContent.Register(scenes, resources);
using var world = new World(scenes, resources);
var runner = new HeadlessRunner(world);
var script = new PackingScript(runner.Input, layout).PlayForever();
world.LoadScene(0);

string Stored() => PlayerData.CurrentLevelId + " " + Preferences.GetInt(DiamondManager.DiamondAmountKey, 0) + " " + Preferences.GetInt(DiamondManager.OwedDiamondsKey, 0);

bool Run(Func<bool> until, int maxFrames)
{
    for (var f = 0; f < maxFrames; f++)
    {
        if (until()) return true;
        script.MoveNext();
        runner.Frame();
    }
    return until();
}

if (!Run(() => Objects.FindFirst<GameManager>() is { } gm && !gm.UIManager.mainMenuPanel.IsOpen, 60 * 10))
{
    Console.WriteLine("stuck before the game");
    return 2;
}
Console.WriteLine("ready " + Stored());
var level = Objects.FindFirst<GameManager>()!.LevelManager;
if (!Run(() => level.CurrentLevel is { IsLevelEnded: true }, 60 * 120))
{
    Console.WriteLine("stuck before the win");
    return 2;
}
if (args[1] == "counting")
{
    var owedAtWin = Preferences.GetInt(DiamondManager.OwedDiamondsKey, 0);
    if (!Run(() => Preferences.GetInt(DiamondManager.OwedDiamondsKey, 0) is var owed && owed > 0 && owed < owedAtWin * 2 / 3, 60 * 10))
    {
        Console.WriteLine("the count never started");
        return 2;
    }
    Preferences.Save();
}
Console.WriteLine((args[1] == "won" ? "won " : "counting ") + Stored());
// Stand still at this moment until killed.
Thread.Sleep(Timeout.Infinite);
return 0;
