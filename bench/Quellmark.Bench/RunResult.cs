/*
 * Holds the outcome of one run and turns it into two kinds of text: a padded table row for people,
 * under Header, and a space-separated line that Parse reads back. The line carries values without
 * names, so Fields, Serialize and Parse must keep the same order. All of them use the invariant
 * culture, so the machine's locale does not change the text.
 */
using System.Globalization;

namespace Quellmark.Bench;

/// <summary>One playtest run: what the screen said at the end, and what it took.</summary>
public sealed class RunResult
{
    public int Level { get; init; }
    public int Seed { get; init; }
    /// <summary>Stood still instead of playing.</summary>
    public bool Still { get; init; }
    /// <summary>"won", "lost", "timeout" (neither within the limit), "stuck" (frozen with nothing to press) or "crash".</summary>
    public string Result { get; init; } = "";
    public float TimeLimit { get; init; }
    public float TimeLeft { get; init; }
    public float HitPointsStart { get; init; }
    public float HitPointsLeft { get; init; }
    public int Kills { get; init; }
    public int KillTarget { get; init; }
    public int Shots { get; init; }
    public int Hits { get; init; }
    public int SecondChances { get; init; }
    public float GameSeconds { get; init; }
    public float RealSeconds { get; init; }
    public int Errors { get; init; }

    /// <summary>
    /// Spaced by hand to sit over Row's column widths, so a width changed there has to be changed
    /// here too.
    /// </summary>
    public const string Header = "level seed player result   time left  hp left  kills   shots  accuracy  chances  game s  real s  errors";

    /// <summary>
    /// Accuracy is hits over shots, so 3 of 12 prints as 25 percent; a run without shots prints 0
    /// instead of dividing by zero.
    /// </summary>
    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"{Level,5} {Seed,4} {(Still ? "still" : "bot"),-6} {Result,-7} {TimeLeft,6:0}/{TimeLimit,-4:0} {HitPointsLeft,4:0}/{HitPointsStart,-4:0} {Kills,3}/{KillTarget,-3} {Shots,6}  {(Shots > 0 ? (float)Hits / Shots : 0f),8:P0}  {SecondChances,7}  {GameSeconds,6:0}  {RealSeconds,6:0.0}  {Errors,6}");

    /// <summary>
    /// Parse checks the field count against this list, so a new value needs an entry here as well
    /// as in Serialize and Parse.
    /// </summary>
    private static readonly string[] Fields =
        ["level", "seed", "still", "result", "limit", "left", "hp0", "hp", "kills", "target", "shots", "hits", "chances", "game", "real", "errors"];

    /// <summary>
    /// Result must be one non-empty word, since a space or an empty value would change the number
    /// of fields Parse finds.
    /// </summary>
    public string Serialize() => string.Join(' ', new object[]
    {
        Level, Seed, Still ? 1 : 0, Result, TimeLimit, TimeLeft, HitPointsStart, HitPointsLeft, Kills, KillTarget, Shots, Hits, SecondChances, GameSeconds, RealSeconds, Errors,
    }.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));

    public static RunResult Parse(string line)
    {
        // The first word is dropped as a tag, so a line is a tag followed by Serialize's text. A
        // blank line has no first word and throws here.
        var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..];
        // Catches a missing or extra field, but not two that were swapped.
        if (p.Length != Fields.Length) throw new FormatException($"a result line has {Fields.Length} fields, not {p.Length}: '{line}'");
        float F(int i) => float.Parse(p[i], CultureInfo.InvariantCulture);
        int I(int i) => int.Parse(p[i], CultureInfo.InvariantCulture);
        return new RunResult
        {
            Level = I(0),
            Seed = I(1),
            Still = I(2) == 1,
            Result = p[3],
            TimeLimit = F(4),
            TimeLeft = F(5),
            HitPointsStart = F(6),
            HitPointsLeft = F(7),
            Kills = I(8),
            KillTarget = I(9),
            Shots = I(10),
            Hits = I(11),
            SecondChances = I(12),
            GameSeconds = F(13),
            RealSeconds = F(14),
            Errors = I(15),
        };
    }
}
