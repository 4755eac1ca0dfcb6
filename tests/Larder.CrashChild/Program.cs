// Saves a growing Larder table in a loop until it is killed; the crash test kills it at random moments.
// Usage: Larder.CrashChild <data directory>
// Prints "ready N" once the store is open (N = the saved table's count) and "saved N" after each save.
// Saves alternate between Save and SaveAsync. Exits when standard input closes, so it never outlives its parent.
using Engine.Platform;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Larder.CrashChild <data directory>");
    return 64;
}
DataDirectory.Path = args[0];

var corrupted = false;
var larder = Larder.PersistentPath(CrashTable.Id, _ => corrupted = true);
if (corrupted)
{
    Console.WriteLine("corrupted");
    return 2;
}

var watchdog = new Thread(() =>
{
    while (Console.In.Read() >= 0) { }
    Environment.Exit(3);
}) { IsBackground = true };
watchdog.Start();

var n = larder.Get("n", 0);
// Warm up serialization and encryption so that the kills land in the save loop rather than in start-up work.
var warmUp = Larder.PlayerPrefs("warm-up", null);
CrashTable.Grow(warmUp, 1);
warmUp.ToEncryptedBytes(warmUp.Get<GameConfig>("config"));
Console.WriteLine("ready " + n);
using var written = new SemaphoreSlim(0);
while (true)
{
    n++;
    CrashTable.Grow(larder, n);
    if (n % 2 == 0)
    {
        larder.Save();
    }
    else
    {
        larder.SaveAsync(_ => written.Release());
        if (!written.Wait(TimeSpan.FromSeconds(30)))
        {
            Console.WriteLine("stalled " + n);
            return 4;
        }
    }
    Console.WriteLine("saved " + n);
}
