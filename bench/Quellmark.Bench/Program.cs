using Quellmark.Bench;

if (args.Length == 1 && args[0] == "list")
{
    foreach (var name in BenchRegistry.Benches.Keys) Console.WriteLine(name);
    Console.WriteLine("playtest");
    return 0;
}
// The bot over levels and seeds; it takes options of its own.
if (args.Length >= 1 && args[0] == "playtest") return Playtest.Run(args[1..]);
if (args.Length == 0 || !BenchRegistry.Benches.TryGetValue(args[0], out var bench))
{
    Console.Error.WriteLine($"usage: Quellmark.Bench <list|{string.Join("|", BenchRegistry.Benches.Keys)}> [arguments]");
    return 2;
}
bench(args[1..]);
return Environment.ExitCode;
