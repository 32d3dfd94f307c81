using Quellmark.Engine;

// Usage: Quellmark.CrashProbe <data dir> [save|hold]
//   save (default): saves an ever-growing counter as fast as it can until it is killed.
//   hold: keeps the store open, doing nothing, until it is killed.
// Prints "ready" once the store is open. Exits 3 with the lock message if another game holds the
// directory. Exits by itself when its standard input closes, so a test that dies leaves no probe behind.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Quellmark.CrashProbe <data dir> [save|hold]");
    return 2;
}
var mode = args.Length > 1 ? args[1] : "save";

new Thread(() =>
{
    Console.In.ReadToEnd();
    Environment.Exit(0);
})
{ IsBackground = true }.Start();

PrefStore store;
try
{
    store = PrefStore.Open(args[0], new DebugLog());
}
catch (PrefStoreLockedException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}
Console.WriteLine("ready");

if (mode == "hold")
{
    Thread.Sleep(Timeout.Infinite);
    return 0;
}

// Every save holds one consistent set: the test checks the keys agree with each other.
var counter = store.GetInt("counter");
while (true)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetInt("negCounter", -counter);
    store.SetFloat("ratio", counter / 7f);
    store.SetInt("marker", 12345);
    store.Flush();
}
