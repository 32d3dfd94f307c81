using Quellmark.Bench;

if (args.Length == 0 || !BenchRegistry.Benches.TryGetValue(args[0], out var bench))
{
    Console.Error.WriteLine($"usage: Quellmark.Bench <{string.Join("|", BenchRegistry.Benches.Keys)}>");
    return 2;
}
bench();
return Environment.ExitCode;
