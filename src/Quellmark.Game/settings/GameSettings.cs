/*
 * Loads the game's configuration by starting from built-in defaults and replacing single values
 * with those from a JSON file that pass their checks. Load reads the bytes, decodes them strictly
 * as UTF-8 and hands the text to Apply, which parses it whole before Reader walks the tree; Parse
 * enters at Apply with text already in hand. Reader writes straight into the GameSettings
 * instance, so a value that is missing or refused leaves what was there. ToJson produces the same
 * tree of keys that Reader accepts, and WriteDefaults uses it on a first run. Once Load or Parse
 * has returned, nothing in the class changes the values again.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quellmark.Engine;
using Quellmark.Game.AdSdk;

namespace Quellmark.Game.Settings;

/// <summary>
/// The game's settings file, <c>settings.json</c> in the data directory: the ad unit ids, the ad
/// request keyword, the test-device list, how our ad network behaves in each <c>--ads</c> mode, and
/// the addresses the menus open. Every value has a default. A missing file is written with the
/// defaults; a broken file, or a bad value in it, is reported in the log and the default used in
/// its place, and the player's file is never rewritten.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Larger than any hand-edited settings file; anything bigger is not read.</summary>
    private const long MaxFileBytes = 1 << 20;

    /// <summary>The settings of <paramref name="runtime"/>'s game (the defaults until <see cref="GameApp"/> loads the file).</summary>
    public static GameSettings Of(Runtime runtime) => GameSession.Of(runtime).Settings;

    /// <summary>
    /// The initial values here are the defaults themselves: ToJson writes them out on a first run,
    /// and Reader passes the current value as the fallback when the file's value is refused.
    /// </summary>
    public string BannerId { get; private set; } = "quellmark-banner-bottom";
    public string InterstitialId { get; private set; } = "quellmark-interstitial";
    public string RewardedId { get; private set; } = "quellmark-rewarded";
    public string RewardedInterstitialId { get; private set; } = "quellmark-rewarded-interstitial";
    public string AppOpenId { get; private set; } = "quellmark-app-open";
    /// <summary>The one targeting keyword of interstitial and rewarded requests.</summary>
    public string RequestKeyword { get; private set; } = "action game";
    /// <summary>Two entries: the network's simulator marker, then one device id of 32 upper-case hex digits.</summary>
    public IReadOnlyList<string> TestDevices { get; private set; } = [MobileAds.SimulatorId, "5E43A1E33693BD72675569D57475D325"];
    public string StorePage { get; private set; } = "https://quellmark.example/store/quellmark";
    public string MakerPage { get; private set; } = "https://quellmark.example/store/quellmark-studio";
    public string PrivacyPolicy { get; private set; } = "https://quellmark.example/privacy";
    /// <summary>The store pages of the studio's four other games, in the order of the menu's promotion tiles.</summary>
    public IReadOnlyList<string> OtherGames { get; private set; } =
    [
        "https://quellmark.example/store/skyline-rush",
        "https://quellmark.example/store/harbour-siege",
        "https://quellmark.example/store/convoy-iron-road",
        "https://quellmark.example/store/desert-falcon",
    ];

    /// <summary>
    /// The keys are a fixed set: Reader replaces the value of a key that exists and adds none. Each
    /// name in AdNetworkProfile.Modes needs an entry here, as ToJson indexes by it and would throw
    /// on a missing one, and "full" must stay because ProfileFor falls back to it. Ordinal
    /// comparison means "Full" is not "full".
    /// </summary>
    private readonly Dictionary<string, AdNetworkProfile> _profiles = new(StringComparer.Ordinal)
    {
        ["full"] = AdNetworkProfile.Full,
        ["none"] = AdNetworkProfile.None,
        ["flaky"] = AdNetworkProfile.Flaky,
    };

    /// <summary>The ad network's behaviour for each <c>--ads</c> mode.</summary>
    public IReadOnlyDictionary<string, AdNetworkProfile> AdProfiles => _profiles;

    /// <summary>The profile of an <c>--ads</c> mode; an unknown mode is logged and runs as "full".</summary>
    public AdNetworkProfile ProfileFor(string? mode, DebugLog log)
    {
        // A null mode must not reach TryGetValue, which throws on a null key; it takes the
        // unknown-mode path instead and is logged as ''.
        if (mode is not null && _profiles.TryGetValue(mode, out var p)) return p;
        log.Warning($"Unknown ad network mode '{mode}'; using 'full' (the modes are full, none and flaky).");
        // This is the "full" profile as loaded, with the file's changes in it, not the built-in
        // AdNetworkProfile.Full.
        return _profiles["full"];
    }

    /// <summary>
    /// Reads <c>settings.json</c> from <paramref name="directory"/>, writing the defaults there first
    /// when there is no file. A null directory gives the defaults and touches no file.
    /// </summary>
    public static GameSettings Load(string? directory, DebugLog log)
    {
        var settings = new GameSettings();
        // An empty directory counts as none, like null; otherwise Path.Combine would give a bare
        // file name and the current directory would be used.
        if (string.IsNullOrEmpty(directory)) return settings;
        var path = Path.Combine(directory, FileName);
        // Missing and Refused both end in a return, so the code after the switch runs only for the
        // remaining result, with the bytes read.
        switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var why))
        {
            case FileReadResult.Missing:
                // Defaults are written only when the path holds neither an entry nor a link. The
                // instance in memory already has those defaults, so the return below is right
                // whether or not the write succeeds.
                if (!Path.Exists(path) && !IsDanglingLink(path)) WriteDefaults(directory, path, settings, log);
                else log.Error($"Settings file {path} is a link to nothing; using the defaults. The link is left as it is.");
                return settings;
            case FileReadResult.Refused:
                log.Error($"Settings file {path} cannot be used: {why}; using the defaults. It is left as it is.");
                return settings;
        }
        string text;
        try
        {
            // The throwing decoder matters: Encoding.UTF8 would turn bad bytes into replacement
            // characters, and a damaged id could then pass as ordinary text.
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            log.Error($"Settings file {path} is not UTF-8 text; using the defaults. The file is left as it is.");
            return settings;
        }
        settings.Apply(text, path, log);
        return settings;
    }

    /// <summary>
    /// Tells only whether the path is a link, whatever its target; "dangling" holds because Load
    /// asks after Path.Exists has said no. If the question itself fails the answer is false, and
    /// Load goes on to WriteDefaults, which logs its own I/O failures.
    /// </summary>
    private static bool IsDanglingLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Settings read from JSON text (<paramref name="source"/> names it in log lines).</summary>
    public static GameSettings Parse(string json, DebugLog log, string source = FileName)
    {
        // Follows the same route as Load once the text is decoded, but touches no disk. Malformed
        // JSON still gives a usable object holding the defaults.
        var settings = new GameSettings();
        settings.Apply(json, source, log);
        return settings;
    }

    /// <summary>
    /// A syntax error anywhere costs the whole file, since the text is parsed completely before a
    /// single value is taken. Past that point each setting is judged separately, and one bad value
    /// does not undo the others.
    /// </summary>
    private void Apply(string json, string source, DebugLog log)
    {
        JsonDocument doc;
        try
        {
            // Comments and a comma after the last entry are accepted, as hand edits often leave
            // them; with the default options either would throw and every setting would be lost.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Error($"Settings file {source} is not valid JSON ({e.Message}); using the defaults. The file is left as it is.");
            return;
        }
        // The elements read from a JsonDocument are valid only until it is disposed, so Reader
        // must copy strings and numbers out and keep no JsonElement.
        using (doc)
        {
            // Texts such as [] or 5 are valid JSON and get this far, but EnumerateObject would
            // throw on them.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"Settings file {source} does not hold a JSON object; using the defaults. The file is left as it is.");
                return;
            }
            new Reader(log, source).ReadRoot(doc.RootElement, this);
        }
    }

    /// <summary>The settings as the file holds them.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output and flushes it when disposed, so this block has to close
        // before the stream is read below; reading earlier would give cut-off JSON.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // The key names here and in Reader's switches must change together. A key renamed only
            // here would be reported as unknown when the file is read back, and its value ignored.
            w.WriteStartObject("ads");
            w.WriteString("bannerId", BannerId);
            w.WriteString("interstitialId", InterstitialId);
            w.WriteString("rewardedId", RewardedId);
            w.WriteString("rewardedInterstitialId", RewardedInterstitialId);
            w.WriteString("appOpenId", AppOpenId);
            w.WriteString("keyword", RequestKeyword);
            w.WriteStartArray("testDevices");
            foreach (var d in TestDevices) w.WriteStringValue(d);
            w.WriteEndArray();
            w.WriteStartObject("network");
            foreach (var mode in AdNetworkProfile.Modes)
            {
                var p = _profiles[mode];
                w.WriteStartObject(mode);
                w.WriteNumber("fillRate", p.FillRate);
                w.WriteNumber("latencyMinSeconds", p.LatencyMinSeconds);
                w.WriteNumber("latencyMaxSeconds", p.LatencyMaxSeconds);
                w.WriteNumber("showFailureRate", p.ShowFailureRate);
                w.WriteNumber("interstitialSeconds", p.InterstitialSeconds);
                w.WriteNumber("rewardedSeconds", p.RewardedSeconds);
                w.WriteNumber("rewardedCloseAfterSeconds", p.RewardedCloseAfterSeconds);
                w.WriteNumber("appOpenSeconds", p.AppOpenSeconds);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteStartObject("links");
            w.WriteString("storePage", StorePage);
            w.WriteString("makerPage", MakerPage);
            w.WriteString("privacyPolicy", PrivacyPolicy);
            w.WriteStartArray("otherGames");
            foreach (var a in OtherGames) w.WriteStringValue(a);
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>
    /// Builds the file under a temporary name and then moves it into place, so a half-written
    /// settings file never stands at the real path. Failure is only a warning, because the game
    /// already runs on the same values in memory.
    /// </summary>
    private static void WriteDefaults(string directory, string path, GameSettings defaults, DebugLog log)
    {
        // Empty means no temporary file has been named yet, which is how the catch block knows
        // whether there is something to delete.
        var temp = "";
        try
        {
            Directory.CreateDirectory(directory);
            // The temporary file lies in the target's own directory, which lets the move be a
            // plain rename, and the using block closes it before that move.
            using (var f = RegularFile.CreateTemporary(directory, FileName + ".tmp", out temp))
            {
                f.Write(Encoding.UTF8.GetBytes(defaults.ToJson()));
                // Pushes the content to the disk before the rename, so that a power cut just
                // afterwards is less likely to leave an empty file under the real name.
                f.Flush(flushToDisk: true);
            }
            // No overwrite: if a file turned up meanwhile, it is the player's and it stays.
            File.Move(temp, path, overwrite: false);
            log.Info($"Wrote the default settings to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that appeared at the path meanwhile also leads here, since File.Move then
            // throws an IOException; the temporary copy is removed below.
            log.Warning($"Could not write the default settings to {path} ({e.Message}); running with the defaults.");
            if (temp.Length > 0) RegularFile.TryDelete(temp);
        }
    }

    /// <summary>Walks the file's object, taking each good value and naming each bad one in the log.</summary>
    private sealed class Reader(DebugLog log, string source)
    {
        /// <summary>
        /// Names are matched exactly, case included, and taken in file order. IsObject guards each
        /// group because enumerating a non-object throws.
        /// </summary>
        public void ReadRoot(JsonElement root, GameSettings s)
        {
            foreach (var p in root.EnumerateObject())
            {
                if (!Name(p, "", out var name)) continue;
                switch (name)
                {
                    case "ads": if (IsObject(p.Value, "ads")) ReadAds(p.Value, s); break;
                    case "links": if (IsObject(p.Value, "links")) ReadLinks(p.Value, s); break;
                    default: Unknown(name); break;
                }
            }
        }

        private void ReadAds(JsonElement ads, GameSettings s)
        {
            // A repeated setting is applied again, and the last good value wins, because the
            // fallback is the current value and not the built-in one. With "bannerId": "a"
            // followed by "bannerId": 5, the second is refused and "a" stays.
            foreach (var p in ads.EnumerateObject())
            {
                if (!Name(p, "ads.", out var name)) continue;
                var key = "ads." + name;
                switch (name)
                {
                    case "bannerId": s.BannerId = Id(p.Value, key, s.BannerId); break;
                    case "interstitialId": s.InterstitialId = Id(p.Value, key, s.InterstitialId); break;
                    case "rewardedId": s.RewardedId = Id(p.Value, key, s.RewardedId); break;
                    case "rewardedInterstitialId": s.RewardedInterstitialId = Id(p.Value, key, s.RewardedInterstitialId); break;
                    case "appOpenId": s.AppOpenId = Id(p.Value, key, s.AppOpenId); break;
                    case "keyword": s.RequestKeyword = Id(p.Value, key, s.RequestKeyword); break;
                    case "testDevices": s.TestDevices = Devices(p.Value, key, s.TestDevices); break;
                    case "network":
                        if (!IsObject(p.Value, key)) break;
                        // Each mode starts from its current profile, so the file may list only the
                        // modes and fields it changes. The loop runs over the JSON, not over
                        // _profiles, so replacing an entry inside it is allowed.
                        foreach (var m in p.Value.EnumerateObject())
                        {
                            if (!Name(m, key + ".", out var mode)) continue;
                            // The file cannot introduce a mode of its own: a name without an entry
                            // is logged and skipped.
                            if (!s._profiles.TryGetValue(mode, out var current)) { Unknown(key + "." + mode); continue; }
                            if (IsObject(m.Value, key + "." + mode)) s._profiles[mode] = Profile(m.Value, key + "." + mode, current);
                        }
                        break;
                    default: Unknown(key); break;
                }
            }
        }

        private void ReadLinks(JsonElement links, GameSettings s)
        {
            foreach (var p in links.EnumerateObject())
            {
                if (!Name(p, "links.", out var name)) continue;
                var key = "links." + name;
                switch (name)
                {
                    case "storePage": s.StorePage = Address(p.Value, key, s.StorePage); break;
                    case "makerPage": s.MakerPage = Address(p.Value, key, s.MakerPage); break;
                    case "privacyPolicy": s.PrivacyPolicy = Address(p.Value, key, s.PrivacyPolicy); break;
                    case "otherGames": s.OtherGames = Addresses(p.Value, key, s.OtherGames); break;
                    default: Unknown(key); break;
                }
            }
        }

        /// <summary>
        /// Each accepted field makes a changed copy through "with", so the shared
        /// AdNetworkProfile.Full, None and Flaky are left untouched. Fields the file omits keep the
        /// values of the profile passed in.
        /// </summary>
        private AdNetworkProfile Profile(JsonElement o, string key, AdNetworkProfile p)
        {
            foreach (var f in o.EnumerateObject())
            {
                if (!Name(f, key + ".", out var name)) continue;
                var k = key + "." + name;
                switch (name)
                {
                    case "fillRate": p = p with { FillRate = Number(f.Value, k, p.FillRate, 0f, 1f) }; break;
                    case "latencyMinSeconds": p = p with { LatencyMinSeconds = Number(f.Value, k, p.LatencyMinSeconds, 0f, 60f) }; break;
                    case "latencyMaxSeconds": p = p with { LatencyMaxSeconds = Number(f.Value, k, p.LatencyMaxSeconds, 0f, 60f) }; break;
                    case "showFailureRate": p = p with { ShowFailureRate = Number(f.Value, k, p.ShowFailureRate, 0f, 1f) }; break;
                    case "interstitialSeconds": p = p with { InterstitialSeconds = Number(f.Value, k, p.InterstitialSeconds, 0f, 120f) }; break;
                    case "rewardedSeconds": p = p with { RewardedSeconds = Number(f.Value, k, p.RewardedSeconds, 0f, 120f) }; break;
                    case "rewardedCloseAfterSeconds": p = p with { RewardedCloseAfterSeconds = Number(f.Value, k, p.RewardedCloseAfterSeconds, 0f, 120f) }; break;
                    case "appOpenSeconds": p = p with { AppOpenSeconds = Number(f.Value, k, p.AppOpenSeconds, 0f, 120f) }; break;
                    default: Unknown(k); break;
                }
            }
            // Checked after the loop because the two limits may come in either order, or only one
            // may be given. The minimum wins: with a minimum of 3 and a maximum of 2, both become
            // 3 and the log says answers take 3 s.
            if (p.LatencyMaxSeconds < p.LatencyMinSeconds)
            {
                log.Warning($"Settings {source}: '{key}.latencyMaxSeconds' is below '{key}.latencyMinSeconds'; answers take {Show(p.LatencyMinSeconds)} s.");
                p = p with { LatencyMaxSeconds = p.LatencyMinSeconds };
            }
            return p;
        }

        /// <summary>
        /// On false the caller skips the whole group, so its settings keep the values they have.
        /// </summary>
        private bool IsObject(JsonElement e, string key)
        {
            if (e.ValueKind == JsonValueKind.Object) return true;
            log.Warning($"Settings {source}: '{key}' must be an object; using its defaults.");
            return false;
        }

        /// <summary>
        /// Length and control characters are checked before trimming. So "  abc " is taken as
        /// "abc", "abc" with a line break after it is refused instead of trimmed, and 198 letters
        /// with three spaces count as 201 and are refused.
        /// </summary>
        private string Id(JsonElement e, string key, string fallback)
        {
            if (Text(e) is { } v && v.Trim().Length > 0 && v.Length <= 200 && !HasControl(v))
                return v.Trim();
            log.Warning($"Settings {source}: '{key}' must be a non-empty line of text; using \"{fallback}\".");
            return fallback;
        }

        /// <summary>
        /// Unlike Id, this does not trim: an accepted address is kept exactly as written.
        /// </summary>
        private string Address(JsonElement e, string key, string fallback)
        {
            if (Text(e) is { } v && PlatformBase.IsWebAddress(v)) return v;
            log.Warning($"Settings {source}: '{key}' must be an http or https address; using {fallback}.");
            return fallback;
        }

        /// <summary>Exactly as many http or https addresses as the default list has; anything else keeps the defaults.</summary>
        private IReadOnlyList<string> Addresses(JsonElement e, string key, IReadOnlyList<string> fallback)
        {
            // The required count comes from the current list. It begins at four and an accepted
            // list has the same length, so the promotion tiles can rely on four entries.
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == fallback.Count)
            {
                var list = new List<string>(fallback.Count);
                foreach (var item in e.EnumerateArray())
                    if (item.ValueKind == JsonValueKind.String && item.GetString() is { } v && PlatformBase.IsWebAddress(v)) list.Add(v);
                // The list is taken whole or not at all. If one of four strings is not a web
                // address, only three were collected, the counts differ and the current list
                // stays, so no tile shifts to another game's page.
                if (list.Count == fallback.Count) return list;
            }
            log.Warning($"Settings {source}: '{key}' must be a list of {fallback.Count} http or https addresses; using the defaults.");
            return fallback;
        }

        private float Number(JsonElement e, string key, float fallback, float min, float max)
        {
            // The range is tested as a double, with both ends allowed, before rounding to float:
            // 1.00000001 is refused for a limit of 1 although it would round to 1. A number too
            // large for a double, such as 1e999, is refused as well.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && d >= min && d <= max) return (float)d;
            log.Warning($"Settings {source}: '{key}' must be a number from {Show(min)} to {Show(max)}; using {Show(fallback)}.");
            return fallback;
        }

        private IReadOnlyList<string> Devices(JsonElement e, string key, IReadOnlyList<string> fallback)
        {
            // The length is tested first because indexing past the end of the array throws. The
            // order counts too: the simulator marker must come first and the device id second.
            if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2
                && Text(e[0]) == MobileAds.SimulatorId && Text(e[1]) is { } id && IsDeviceId(id))
                return [MobileAds.SimulatorId, id];
            log.Warning($"Settings {source}: '{key}' must be [\"{MobileAds.SimulatorId}\", a device id of 32 upper-case hex digits]; using the default list.");
            return fallback;
        }

        /// <summary>
        /// A property's name. JSON may escape half of a surrogate pair ("\ud800"), which is no
        /// text at all: such a name is reported in its raw form and the setting skipped.
        /// </summary>
        private bool Name(JsonProperty p, string parent, out string name)
        {
            try
            {
                // Reading Name is what decodes the escapes, so this is where a broken surrogate
                // throws.
                name = p.Name;
                return true;
            }
            catch (InvalidOperationException)
            {
                var raw = p.ToString();
                var colon = raw.IndexOf("\":", StringComparison.Ordinal);
                log.Warning($"Settings {source}: the setting '{parent}{(colon > 0 ? raw[..(colon + 1)] : "?")}' has a name that is not valid text; ignored.");
                name = "";
                return false;
            }
        }

        /// <summary>A string value, or null for anything else, a string that is not valid text included.</summary>
        private static string? Text(JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.String) return null;
            try { return e.GetString(); }
            catch (InvalidOperationException) { return null; }
        }

        /// <summary>
        /// Misspelt keys end up here, a difference in case included: "bannerID" is reported with
        /// its full dotted path and has no effect.
        /// </summary>
        private void Unknown(string key) => log.Warning($"Settings {source}: unknown setting '{key}' ignored.");

        /// <summary>
        /// Accepts exactly 32 characters from 0-9 and A-F. Lower-case digits are refused, not
        /// converted.
        /// </summary>
        private static bool IsDeviceId(string? id)
        {
            if (id is null || id.Length != 32) return false;
            foreach (var c in id)
                if (!(c is >= '0' and <= '9' or >= 'A' and <= 'F')) return false;
            return true;
        }

        /// <summary>
        /// Tabs, line breaks and the other control characters count, which keeps ids and the
        /// keyword on one line, also where a log message quotes them.
        /// </summary>
        private static bool HasControl(string v)
        {
            foreach (var c in v)
                if (char.IsControl(c)) return true;
            return false;
        }

        /// <summary>
        /// The invariant culture prints 0.5 with a point on every system, the way the number must
        /// be typed in the JSON file; a local culture might show 0,5.
        /// </summary>
        private static string Show(float v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
