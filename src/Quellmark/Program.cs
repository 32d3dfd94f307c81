using System.Globalization;
using Quellmark.Host;

// Before any thread of the game's starts: the window's set-up skips the compose table.
ComposeTable.LeaveOut();

// The game's texts, numbers and files are written one way everywhere: "2.5", never "2,5".
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

// The OpenGL check needs nothing from the command line and takes a while: it starts before the
// command line is read, unless the run plainly opens no window.
using var glProbe = GlProbe.WantedFor(args) ? GlProbe.Start() : null;
// Beside the command line, what the game's start meets first is met once on a worker.
if (!HostCommandLine.OnlyPrints(args)) StartupWarmup.Start();
// A plain command line is read without the command-line library and the console, both slow to
// start; the library reads anything else, and says what is wrong.
var exitCode = 0;
var options = HostCommandLine.PlainRead(args) ?? HostCommandLine.ParseWithLibrary(args, Console.Out, Console.Error, out exitCode);
if (options is null) return exitCode;
StartupTimeline.Mark("command line read");
return new GameHost(options, Console.Error, glProbe).Run();
