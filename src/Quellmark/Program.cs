using System.Globalization;
using Quellmark.Host;

// The game's texts, numbers and files are written one way everywhere: "2.5", never "2,5".
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var options = HostCommandLine.Parse(args, Console.Out, Console.Error, out var exitCode);
if (options is null) return exitCode;
StartupTimeline.Mark("command line read");
return new GameHost(options, Console.Error).Run();
