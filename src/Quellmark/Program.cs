using Quellmark.Host;

var options = HostCommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
if (options is null) return exitCode;
return new GameHost(options, Console.Error).Run();
