// Changes and saves preferences in a loop until it is killed; the crash test kills it at random moments.
// Usage: Preferences.CrashChild <preferences file>
// Prints "ready N" once the store is open (N = the saved step) and "saved N" after each save.
// Exits when standard input closes, so it never outlives its parent.
using Engine.Storage;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Preferences.CrashChild <preferences file>");
    return 64;
}

var store = new PreferenceStore(args[0]) { WritesInBackground = false };
var watchdog = new Thread(() =>
{
    while (Console.In.Read() >= 0) { }
    Environment.Exit(3);
}) { IsBackground = true };
watchdog.Start();

var n = store.GetInt("n", 0);
// Warm up the writer so that the kills land in the save loop rather than in start-up work.
var warmUp = new PreferenceStore(args[0] + ".warm-up") { WritesInBackground = false };
CrashPreferences.Apply(warmUp, 1);
warmUp.Save();
Console.WriteLine("ready " + n);
while (true)
{
    n++;
    CrashPreferences.Apply(store, n);
    store.Save();
    Console.WriteLine("saved " + n);
}
