using System.Globalization;
using Quellmark.Engine;

namespace Quellmark.Bench;

/// <summary>
/// The levels bench's --profile (headless): every recorded step is split by the runtime's step
/// profile (physics phases, each behaviour type, the bot's driving, starts, coroutines and invokes, destroys,
/// and the rest), and the frames over 1.5x the median are explained by what in them
/// took more than its own median. The profile's timing costs a little itself, so the headline
/// figures of a --profile run are a little higher than a plain --headless run's.
/// </summary>
public static partial class LevelsBench
{
    private static Dictionary<string, double> SplitOf(StepProfile p, long botTicks)
    {
        var d = new Dictionary<string, double>
        {
            ["physics sync"] = StepProfile.Milliseconds(p.PhysicsSyncTicks),
            ["physics bodies"] = StepProfile.Milliseconds(p.PhysicsBodyTicks),
            ["physics solver"] = StepProfile.Milliseconds(p.PhysicsSolverTicks),
            ["physics events"] = StepProfile.Milliseconds(p.PhysicsEventTicks),
            ["bot"] = StepProfile.Milliseconds(botTicks),
            ["starts"] = StepProfile.Milliseconds(p.StartTicks),
            ["coroutines+invokes"] = StepProfile.Milliseconds(p.RoutineTicks),
            ["destroys"] = StepProfile.Milliseconds(p.DestroyTicks - p.CompactTicks),
            ["object list closed up"] = StepProfile.Milliseconds(p.CompactTicks),
        };
        var known = p.PhysicsSyncTicks + p.PhysicsBodyTicks + p.PhysicsSolverTicks + p.PhysicsEventTicks + botTicks + p.StartTicks + p.RoutineTicks + p.DestroyTicks;
        foreach (var (type, ticks, calls, _) in p.Behaviours)
        {
            if (calls == 0) continue;
            d[type.Name] = StepProfile.Milliseconds(ticks);
            known += ticks;
        }
        d["rest"] = StepProfile.Milliseconds(Math.Max(0, p.FrameTicks - known));
        return d;
    }

    /// <summary>The behaviour types whose updates allocated on a frame, and the physics steps' bytes; what is left came from elsewhere in the step.</summary>
    private static string AllocatedBy(StepProfile p, long bytes)
    {
        var parts = p.Behaviours.Where(b => b.Bytes > 0).Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.Type.Name} {b.Bytes}")).ToList();
        if (p.PhysicsBytes > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"physics {p.PhysicsBytes}"));
        var known = p.Behaviours.Sum(b => b.Bytes) + p.PhysicsBytes;
        if (bytes - known > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"elsewhere (starts, routines, destroys, the bot's driver) {bytes - known}"));
        return string.Join(", ", parts);
    }

    private static void ReportSplit(LevelResult r, double cpuMed)
    {
        var names = r.Split.SelectMany(d => d.Keys).Distinct().ToList();
        var medians = names.ToDictionary(n => n, n => Median(r.Split.Select(d => d.GetValueOrDefault(n)).ToList()));
        var means = names.ToDictionary(n => n, n => r.Split.Average(d => d.GetValueOrDefault(n)));
        Console.WriteLine("          step split, mean ms a frame: " + string.Join(", ", names.OrderByDescending(n => means[n]).Take(8)
            .Select(n => string.Create(CultureInfo.InvariantCulture, $"{n} {means[n]:0.000}"))));
        var stalls = Enumerable.Range(0, r.ThreadCpu.Count).Where(i => r.ThreadCpu[i] > StallFactor * cpuMed).ToList();
        if (stalls.Count == 0) return;
        // Over all the stalled frames: which parts ran over their own median, and by how much.
        var excess = names.ToDictionary(n => n, n => stalls.Sum(i => Math.Max(0, r.Split[i].GetValueOrDefault(n) - medians[n])));
        var hits = names.ToDictionary(n => n, n => stalls.Count(i => r.Split[i].GetValueOrDefault(n) - medians[n] > 0.25 * cpuMed));
        Console.WriteLine("          over 1.5x, excess over each part's median (ms summed, frames where it is a quarter median or more): " + string.Join(", ",
            names.OrderByDescending(n => excess[n]).Take(6).Select(n => string.Create(CultureInfo.InvariantCulture, $"{n} {excess[n]:0.00} ({hits[n]})"))));
        foreach (var i in stalls.OrderByDescending(i => r.ThreadCpu[i]).Take(4))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"            frame {r.FrameNos[i]} {r.ThreadCpu[i]:0.000} ms: ")
                + string.Join(", ", r.Split[i].Where(kv => kv.Value - medians[kv.Key] > 0.01).OrderByDescending(kv => kv.Value - medians[kv.Key]).Take(5)
                    .Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value:0.000} (median {medians[kv.Key]:0.000})"))));
    }

    /// <summary>
    /// The window's frames over 1.5x the median on the wall clock, every one named by the sections
    /// of the frame that ran over their own medians (unsynced, so a section's time is what the game
    /// thread spent in it, waiting on the rasteriser included), and marked "own work" when the game
    /// thread's processor time was over 1.5x its median too, or "waited" when it was not: then the
    /// thread did its usual work and the time went in waiting on GL or on a machine busy elsewhere.
    /// </summary>
    private static void ReportWallStalls(LevelResult r, double gameMed, double cpuMed)
    {
        if (r.FrameSections.Count != r.Game.Count) return;
        var stalls = Enumerable.Range(0, r.Game.Count).Where(i => r.Game[i] > StallFactor * gameMed).ToList();
        if (stalls.Count == 0) return;
        var medians = new double[SectionNames.Length];
        for (var s = 0; s < medians.Length; s++) medians[s] = Median(r.FrameSections.Select(f => f[s]).ToList());
        var own = stalls.Count(i => r.ThreadCpu[i] > StallFactor * cpuMed);
        var excess = new double[SectionNames.Length];
        foreach (var i in stalls)
            for (var s = 0; s < excess.Length; s++) excess[s] += Math.Max(0, r.FrameSections[i][s] - medians[s]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"          over 1.5x on the wall clock ({stalls.Count}: {own} own work, {stalls.Count - own} waited); excess over each section's median, ms summed: ")
            + string.Join(", ", Enumerable.Range(0, excess.Length).OrderByDescending(s => excess[s]).Where(s => excess[s] >= 0.005)
                .Select(s => string.Create(CultureInfo.InvariantCulture, $"{SectionNames[s]} {excess[s]:0.00}"))));
        const int Listed = 12;
        var line = "           ";
        foreach (var i in stalls.Take(Listed))
        {
            var f = r.FrameSections[i];
            var worst = Enumerable.Range(0, f.Length).OrderByDescending(s => f[s] - medians[s]).Take(2).Where(s => f[s] - medians[s] >= 0.05);
            line += string.Create(CultureInfo.InvariantCulture,
                $" frame {r.FrameNos[i]}{(r.Wave[i] ? " (wave)" : "")} {r.Game[i]:0.0} ms, {(r.ThreadCpu[i] > StallFactor * cpuMed ? "own work" : "waited")}: ")
                + string.Join(" ", worst.Select(s => string.Create(CultureInfo.InvariantCulture, $"{SectionNames[s]} +{f[s] - medians[s]:0.0}"))) + ";";
        }
        Console.WriteLine(line.TrimEnd(';') + (stalls.Count > Listed ? $"; ... and {stalls.Count - Listed} more" : ""));
    }

    /// <summary>The window's frames over 1.5x by the game thread's time: their step, preparation and UI against the medians (the rest is drawing and the swap).</summary>
    private static void ReportWindowStalls(LevelResult r, double cpuMed)
    {
        var stalls = Enumerable.Range(0, r.ThreadCpu.Count).Where(i => r.ThreadCpu[i] > StallFactor * cpuMed).ToList();
        if (stalls.Count == 0) return;
        double Rest(int i) => r.ThreadCpu[i] - r.Steps[i] - r.PrepareCpu[i] - r.UiCpu[i];
        var rest = Median(Enumerable.Range(0, r.ThreadCpu.Count).Select(Rest).ToList());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"          over 1.5x by thread time ({stalls.Count}, {stalls.Count(i => r.Wave[i])} of them in waves): medians step {Median(r.Steps):0.000}, prepare {Median(r.PrepareCpu):0.000}, ui {Median(r.UiCpu):0.000}, the rest {rest:0.000} ms"));
        foreach (var i in stalls.OrderByDescending(i => r.ThreadCpu[i]).Take(4))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"            frame {r.FrameNos[i]}{(r.Wave[i] ? " (wave)" : "")} thread {r.ThreadCpu[i]:0.000} ms: step {r.Steps[i]:0.000}, prepare {r.PrepareCpu[i]:0.000}, ui {r.UiCpu[i]:0.000}, the rest {Rest(i):0.000}; the thread's own: prepare {r.SectionThread[0][i]:0.000}, targets {r.SectionThread[1][i]:0.000}, world {r.SectionThread[2][i]:0.000}, ui {r.SectionThread[3][i]:0.000}, swap {r.SectionThread[4][i]:0.000}"));
    }

    /// <summary>The game thread's processor time by drawing section, medians, on the frames before the waves and on the wave frames.</summary>
    private static void ReportThreadSections(LevelResult r)
    {
        string Line(bool wave)
        {
            var frames = Enumerable.Range(0, r.Wave.Count).Where(i => r.Wave[i] == wave).ToList();
            if (frames.Count == 0) return "";
            var parts = new[] { "prepare", "targets", "world", "ui", "swap" }.Select((name, k) =>
                string.Create(CultureInfo.InvariantCulture, $"{name} {Median(frames.Select(i => r.SectionThread[k][i]).ToList()):0.000}"));
            return string.Create(CultureInfo.InvariantCulture,
                $"{(wave ? "wave frames" : "before the waves")} ({frames.Count}, {Median(frames.Select(i => r.ThreadCpu[i]).ToList()):0.000} ms): {string.Join(", ", parts)}");
        }
        var before = Line(false);
        var waves = Line(true);
        Console.WriteLine("          game thread by section (medians): " + before + (waves.Length > 0 ? "; " + waves : ""));
    }
}
