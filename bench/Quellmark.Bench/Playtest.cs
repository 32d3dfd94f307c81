using System.Diagnostics;
using System.Globalization;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Autoplay;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Bench;

/// <summary>
/// Plays levels with the bot, headless at full speed, over levels × seeds, and prints one row per
/// run: won or lost, time and hit points left, shots, accuracy, second chances, game and real
/// seconds. Each level is also stood through without touching anything (auto-fire left on, no
/// second chance taken), which must lose. A run replays exactly from its seed.
///
///   playtest [--seeds 1-5] [--levels 1-20] [--jobs N] [--no-still]
///
/// Runs are spread over worker processes (this program again with --one), as the game keeps a
/// few things per process. The exit code is 1 when any bot run lost or any standing run won.
/// </summary>
public static class Playtest
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--one") return One(args);
        var seeds = Range(1, 5);
        var levels = Range(1, 20);
        var jobs = Math.Clamp(Environment.ProcessorCount / 3, 1, 6);
        var still = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seeds" when i + 1 < args.Length && TryRange(args[++i], 1, int.MaxValue, out var s): seeds = s; break;
                case "--levels" when i + 1 < args.Length && TryRange(args[++i], 1, 20, out var l): levels = l; break;
                case "--jobs" when i + 1 < args.Length && int.TryParse(args[++i], out var j) && j >= 1: jobs = j; break;
                case "--no-still": still = false; break;
                default:
                    Console.Error.WriteLine($"playtest: cannot use '{args[i]}'.");
                    Console.Error.WriteLine("usage: playtest [--seeds A-B|A,B,..] [--levels A-B|A,B,..] [--jobs N] [--no-still]");
                    return 2;
            }
        }

        var work = new List<(int level, int seed, bool still)>();
        foreach (var level in levels)
        {
            foreach (var seed in seeds) work.Add((level, seed, false));
            if (still) work.Add((level, seeds[0], true));
        }
        var results = new RunResult?[work.Count];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (level, seed, stand) = work[i];
            results[i] = RunInChild(level, seed, stand);
        });

        Console.WriteLine(RunResult.Header);
        var failures = 0;
        foreach (var r in results)
        {
            if (r is null) continue;
            Console.WriteLine(r.Row());
            if (r.Still ? r.Result != "lost" : r.Result != "won") failures++;
        }
        Console.WriteLine();
        // Margins are read from the wins without a second chance: a refill would hide how close it was.
        Console.WriteLine("level  bot won  without a chance  mean time left  mean hp left  chances  standing still");
        foreach (var level in levels)
        {
            var bot = results.Where(r => r is { Still: false } && r.Level == level).Select(r => r!).ToList();
            var stand = results.FirstOrDefault(r => r is { Still: true } && r.Level == level);
            var won = bot.Where(r => r.Result == "won").ToList();
            var clean = won.Where(r => r.SecondChances == 0).ToList();
            var time = clean.Count > 0 ? clean.Average(r => r.TimeLeft / r.TimeLimit) : 0;
            var hp = clean.Count > 0 ? clean.Average(r => r.HitPointsLeft / r.HitPointsStart) : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {won.Count,3}/{bot.Count,-3}  {clean.Count,16}  {time,14:P0}  {hp,12:P0}  {bot.Sum(r => r.SecondChances),7}  {stand?.Result ?? "-"}"));
        }
        Console.WriteLine($"{work.Count} runs in {clock.Elapsed.TotalSeconds:0} s; {failures} not as they should be (a bot run lost or a standing run won)");
        return failures == 0 ? 0 : 1;
    }

    private static RunResult? RunInChild(int level, int seed, bool still)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Running as "dotnet Quellmark.Bench.dll" the path is dotnet's; the assembly goes first.
        var entry = typeof(Playtest).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(entry);
        foreach (var a in new[] { "playtest", "--one", level.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), still ? "still" : "bot" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        var line = stdout.Result.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        if (line is null)
        {
            Console.Error.WriteLine($"level {level} seed {seed}: the run gave no result (exit {p.ExitCode}): {stderr.Result.Trim()}");
            return new RunResult { Level = level, Seed = seed, Still = still, Result = "crash" };
        }
        return RunResult.Parse(line);
    }

    /// <summary>One run in this process; prints its result line.</summary>
    private static int One(string[] args)
    {
        var level = int.Parse(args[1], CultureInfo.InvariantCulture);
        var seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        var still = args[3] == "still";
        var r = Play(level, seed, still);
        Console.WriteLine("RESULT " + r.Serialize());
        return 0;
    }

    /// <summary>
    /// Weapons a player has bought by <paramref name="level"/>: a level pays a thousand coins and more,
    /// so one more weapon about every third level, the rifle by level 10.
    /// </summary>
    public static IEnumerable<int> Loadout(int level)
    {
        for (var w = 1; w <= 5; w++)
            if (level >= 1 + 3 * w) yield return w;
    }

    /// <summary>Plays one level with the bot (or standing still) until the screen says won or lost.</summary>
    public static RunResult Play(int level, int seed, bool still)
    {
        var clock = Stopwatch.StartNew();
        using var runtime = GameApp.Create(new GameOptions { DataDirectory = "", Seed = seed });
        foreach (var w in Loadout(level)) runtime.Prefs.SetInt(ProgressKeys.WeaponUnlock(w), 1);
        var bot = still ? null : new AutoPlayer(seed);
        runtime.InputDriver = bot;
        GameApp.Start(runtime, new GameOptions { Level = level, Seed = seed });
        runtime.Step(Dt);
        var run = GameSession.Of(runtime).LevelRun!;
        var limit = run.levelTimes[level - 1];
        var start = run.levelHealth[level - 1];
        var result = "timeout";
        float timeLeft = 0f, hpLeft = 0f;
        // Past the limit plus a second chance, with room for ads and panels.
        var frames = (int)((limit + 60f + 120f) / Dt);
        var frozenFrames = 0;
        for (var f = 0; f < frames; f++)
        {
            runtime.Step(Dt);
            if (Shown(run.CompleteSplash) || Shown(run.GameCompletePanel))
            {
                result = "won";
                timeLeft = run.MyTimer;
                hpLeft = FirstPersonController.Of(runtime)?.hitPoints ?? 0f;
                break;
            }
            // Someone who stands still takes no second chance; the bot's loss is the fail panel.
            if (Shown(run.GameFailPanel) || bot is null && (Shown(run.healthpanel) || Shown(run.timepanel)))
            {
                result = "lost";
                break;
            }
            if (Trace && f % 60 == 0) TraceLine(runtime, run, bot);
            frozenFrames = runtime.Time.TimeScale == 0f ? frozenFrames + 1 : 0;
            if (frozenFrames > 60 * 60) { result = "stuck"; break; }
        }
        var shots = 0;
        var hits = 0;
        if (run.playerWeaponsScript is { } set)
            foreach (var w in set.weapons)
            {
                shots += w.ShotsFired;
                hits += w.ShotsHit;
            }
        return new RunResult
        {
            Level = level,
            Seed = seed,
            Still = still,
            Result = result,
            TimeLimit = limit,
            TimeLeft = timeLeft,
            HitPointsStart = start,
            HitPointsLeft = hpLeft,
            Kills = (int)run.Enemycount,
            KillTarget = (int)run.Enemytokillsimple,
            Shots = shots,
            Hits = hits,
            SecondChances = bot?.SecondChances ?? 0,
            GameSeconds = runtime.Time.GameTime,
            RealSeconds = (float)clock.Elapsed.TotalSeconds,
            Errors = runtime.ExceptionCount,
        };
    }

    /// <summary>QUELLMARK_PLAYTEST_TRACE=1: a line a second of where the bot is and what it is after.</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("QUELLMARK_PLAYTEST_TRACE") == "1";

    private static void TraceLine(Runtime runtime, GameManagerGP run, AutoPlayer? bot)
    {
        var p = FirstPersonController.Of(runtime);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"t={runtime.Time.GameTime,6:0.0} hp={p?.hitPoints ?? 0,5:0} kills={run.Enemycount}/{run.Enemytokillsimple} done={run.finalcheck} at={p?.Transform.Position} {bot?.Describe()}"));
    }

    private static bool Shown(GameObject? panel) => panel is not null && panel.ActiveInHierarchy;

    private static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    private static bool TryRange(string text, int min, int max, out int[] values)
    {
        values = [];
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            var dash = part.IndexOf('-');
            if (dash > 0)
            {
                if (!int.TryParse(part[..dash], out var a) || !int.TryParse(part[(dash + 1)..], out var b) || a > b) return false;
                for (var v = a; v <= b; v++) list.Add(v);
            }
            else if (int.TryParse(part, out var v)) list.Add(v);
            else return false;
        }
        if (list.Count == 0 || list.Any(v => v < min || v > max)) return false;
        values = list.Distinct().ToArray();
        return true;
    }
}
