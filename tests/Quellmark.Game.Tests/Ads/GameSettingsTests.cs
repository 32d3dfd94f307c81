/*
 * Checks how GameSettings is loaded from a directory, parsed from JSON text and written out as
 * defaults. Each case has its own log and its own temporary path, which does not exist until the
 * test or the loader creates it. Whole results are compared through ToJson() with a new
 * GameSettings, while single properties are checked where some values must survive and others fall
 * back. Problems() then tells whether the load complained, and Dispose removes what was left on
 * disk.
 */
using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Settings;

namespace Quellmark.Game.Tests.Ads;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not a directory. xUnit builds a new instance for each case, so the
    /// Guid keeps cases apart and the missing-file test really starts with nothing on disk.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qm-settings-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new() { EchoErrors = false };

    private string FilePath => Path.Combine(_dir, GameSettings.FileName);

    /// <summary>
    /// The existence check is needed because cases that only parse text or pass a null directory
    /// create nothing, and Directory.Delete throws on a missing path.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Keeps whatever is not Info, so an empty list means neither warning nor error, and
    /// Assert.Single both demands exactly one complaint and hands back its text.
    /// </summary>
    private List<string> Problems()
    {
        var list = new List<string>();
        foreach (var e in _log.Snapshot())
            if (e.Level != LogLevel.Info) list.Add(e.Message);
        return list;
    }

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_reads_back_as_them()
    {
        var loaded = GameSettings.Load(_dir, _log);
        Assert.True(File.Exists(FilePath));
        Assert.Equal(new GameSettings().ToJson(), File.ReadAllText(FilePath));

        // The second load reads the file the first one wrote. The log is shared by both, so the
        // empty list below also shows that creating the file is not reported as a problem.
        var again = GameSettings.Load(_dir, _log);
        Assert.Empty(Problems());
        Assert.Equal(loaded.ToJson(), again.ToJson());
        Assert.Equal(2, again.TestDevices.Count);
        Assert.Equal(MobileAds.SimulatorId, again.TestDevices[0]);
        // Upper case matters: an id of the same 32 digits' length in lower case is among the
        // rejected values further down.
        Assert.Matches("^[0-9A-F]{32}$", again.TestDevices[1]);
        Assert.Equal(AdNetworkProfile.Flaky, again.AdProfiles["flaky"]);
        foreach (var url in new[] { again.StorePage, again.MakerPage, again.PrivacyPolicy })
            Assert.True(PlatformBase.IsWebAddress(url));
    }

    /// <summary>
    /// The three contents fail in different ways: text cut off in the middle of a value, valid JSON
    /// whose root is an array instead of an object, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": { \"bannerId\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_broken_file_gives_the_defaults_with_a_clear_line_and_is_left_untouched(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var s = GameSettings.Load(_dir, _log);

        Assert.Equal(new GameSettings().ToJson(), s.ToJson());
        var line = Assert.Single(Problems());
        Assert.Contains(FilePath, line);
        Assert.Contains("defaults", line);
        // A typo must not cost the player the rest of a hand-edited file, so the loader may fall
        // back to defaults in memory but not write them over the broken text.
        Assert.Equal(content, File.ReadAllText(FilePath));
    }

    // Each file holds one good value (the keyword) beside the bad one: a bad value loses nothing else.
    [Theory]
    [InlineData("{'ads':{'keyword':'tactical shooter','bannerId':''}}", "ads.bannerId")]
    [InlineData("{'ads':{'keyword':'tactical shooter','appOpenId':7}}", "ads.appOpenId")]
    [InlineData("{'ads':{'keyword':'tactical shooter','testDevices':['SIMULATOR']}}", "ads.testDevices")]
    [InlineData("{'ads':{'keyword':'tactical shooter','testDevices':['SIMULATOR','5e0a9c2f7b3d41e8a6c1f09d2b7e4a63']}}", "ads.testDevices")]
    [InlineData("{'ads':{'keyword':'tactical shooter','network':{'flaky':{'fillRate':1.5}}}}", "ads.network.flaky.fillRate")]
    [InlineData("{'ads':{'keyword':'tactical shooter','network':{'full':{'rewardedSeconds':-1}}}}", "ads.network.full.rewardedSeconds")]
    [InlineData("{'ads':{'keyword':'tactical shooter','network':{'full':{'latencyMinSeconds':2,'latencyMaxSeconds':1}}}}", "ads.network.full.latencyMaxSeconds")]
    [InlineData("{'ads':{'keyword':'tactical shooter','network':{'fast':{}}}}", "ads.network.fast")]
    [InlineData("{'ads':{'keyword':'tactical shooter'},'links':{'storePage':'javascript:alert(1)'}}", "links.storePage")]
    [InlineData("{'ads':{'keyword':'tactical shooter'},'links':{'privacyPolicy':'file:///etc/passwd'}}", "links.privacyPolicy")]
    [InlineData("{'ads':{'keyword':'tactical shooter'},'links':{'makerPage':'ftp://quellmark.example/'}}", "links.makerPage")]
    [InlineData("{'ads':{'keyword':'tactical shooter'},'link':{}}", "link")]
    // Half a surrogate pair is valid JSON but no text: as a value or as a name it is one bad setting.
    [InlineData("{'ads':{'keyword':'tactical shooter'},'links':{'storePage':'\\ud800'}}", "links.storePage")]
    [InlineData("{'ads':{'keyword':'tactical shooter','bannerId':'a\\udfffb'}}", "ads.bannerId")]
    [InlineData("{'ads':{'keyword':'tactical shooter','testDevices':['SIMULATOR','\\ud800']}}", "ads.testDevices")]
    [InlineData("{'ads':{'keyword':'tactical shooter','\\ud800':1}}", "ads.\"\\ud800\"")]
    [InlineData("{'ads':{'keyword':'tactical shooter'},'\\udc00x':{}}", "\"\\udc00x\"")]
    public void A_bad_value_is_named_in_the_log_and_replaced_by_its_default_while_good_ones_are_kept(string json, string key)
    {
        // The inline data uses apostrophes for readability and they become double quotes here, so
        // no case may contain a literal apostrophe. Parse works on text, so the disk is not
        // involved.
        var s = GameSettings.Parse(json.Replace('\'', '"'), _log);
        var line = Assert.Single(Problems());
        // The quotes around the key make the match exact: 'link' is not satisfied by a line about
        // 'links.storePage'. A name holding half a surrogate pair is expected in its escaped,
        // double-quoted form.
        Assert.Contains($"'{key}'", line);
        Assert.Equal("tactical shooter", s.RequestKeyword);

        var defaults = new GameSettings();
        Assert.Equal(defaults.BannerId, s.BannerId);
        Assert.Equal(defaults.AppOpenId, s.AppOpenId);
        // A list with one bad entry falls back as a whole: the simulator id followed by a
        // lower-case id gives the default list, not a list of one.
        Assert.Equal(defaults.TestDevices, s.TestDevices);
        Assert.Equal(defaults.StorePage, s.StorePage);
        Assert.Equal(defaults.PrivacyPolicy, s.PrivacyPolicy);
        Assert.Equal(defaults.MakerPage, s.MakerPage);
        Assert.Equal(defaults.AdProfiles["flaky"].FillRate, s.AdProfiles["flaky"].FillRate);
        Assert.Equal(defaults.AdProfiles["full"].RewardedSeconds, s.AdProfiles["full"].RewardedSeconds);
        // With a minimum of 2 and a maximum of 1 the maximum is the value reported. The check is
        // on the order of the pair, because a fallback that left the range inverted would be no
        // repair.
        Assert.True(s.AdProfiles["full"].LatencyMaxSeconds >= s.AdProfiles["full"].LatencyMinSeconds);
    }

    [Fact]
    public void A_partial_file_keeps_its_values_takes_defaults_for_the_rest_and_is_never_rewritten()
    {
        Directory.CreateDirectory(_dir);
        // The comment and the trailing comma are not strict JSON, yet the load must accept both
        // without a log line, since people edit this file by hand.
        const string json = """
            {
              // hand-edited
              "ads": { "rewardedId": "house-rewarded", "network": { "flaky": { "fillRate": 0.1, "showFailureRate": 0.9 } } },
              "links": { "storePage": "https://quellmark.example/s" },
            }
            """;
        File.WriteAllText(FilePath, json);
        var s = GameSettings.Load(_dir, _log);

        Assert.Empty(Problems());
        Assert.Equal("house-rewarded", s.RewardedId);
        Assert.Equal(new GameSettings().InterstitialId, s.InterstitialId);
        Assert.Equal("https://quellmark.example/s", s.StorePage);
        var flaky = s.ProfileFor("flaky", _log);
        Assert.Equal(0.1f, flaky.FillRate);
        Assert.Equal(0.9f, flaky.ShowFailureRate);
        // A profile given in part is laid over the preset of the same name, so a field the file
        // leaves out keeps the flaky value.
        Assert.Equal(AdNetworkProfile.Flaky.LatencyMaxSeconds, flaky.LatencyMaxSeconds);
        Assert.Equal(json, File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("file over the cap")]
    public async Task Only_a_regular_settings_file_of_sane_size_is_read(string kind)
    {
        // Named pipes made by mkfifo and /dev/zero are Unix things, so on Windows the cases pass
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        switch (kind)
        {
            // Opening a pipe for reading normally blocks until a writer appears, and none ever
            // does here. Waiting for mkfifo to exit makes sure the pipe exists before the load
            // starts.
            case "pipe": System.Diagnostics.Process.Start("mkfifo", FilePath).WaitForExit(); break;
            // Reading /dev/zero never reaches an end, so a loader that reads until end of file
            // would not return.
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            // 2 << 20 is 2,097,152 characters inside otherwise valid JSON, so size is the only
            // ground for refusing it.
            default: File.WriteAllText(FilePath, "{\"ads\":{\"keyword\":\"" + new string('x', 2 << 20) + "\"}}"); break;
        }

        // The load runs on a pool thread and races a 20-second delay, so a loader that hangs fails
        // the assertion instead of stopping the whole test run.
        var load = Task.Run(() => GameSettings.Load(_dir, _log));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Equal(new GameSettings().ToJson(), (await load).ToJson());
        Assert.Contains(FilePath, Assert.Single(Problems()));
        Assert.True(Path.Exists(FilePath) || new FileInfo(FilePath).LinkTarget is not null, "the player's file is left where it is");
    }

    [Fact]
    public void Writing_the_defaults_never_follows_a_link_planted_under_a_temporary_name()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        // Load finds no settings file and therefore writes one. If it wrote through a temporary
        // name that is already a link, the text would land in this file.
        var victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "precious");
        foreach (var name in new[] { ".tmp", ".tmp-" + Environment.ProcessId })
            File.CreateSymbolicLink(FilePath + name, victim);

        GameSettings.Load(_dir, _log);

        Assert.Equal("precious", File.ReadAllText(victim));
        // Refusing the links is not enough: the defaults must still arrive under the real name.
        Assert.Equal(new GameSettings().ToJson(), File.ReadAllText(FilePath));
    }

    [Fact]
    public void An_unknown_ads_mode_runs_as_full_with_a_line_and_no_directory_touches_no_file()
    {
        var s = GameSettings.Load(null, _log);
        // Assert.Same demands the very entry of the dictionary, not an equal copy. The single log
        // line comes from the mode lookup, so loading with a null directory adds none.
        Assert.Same(s.AdProfiles["full"], s.ProfileFor("sometimes", _log));
        Assert.Contains("sometimes", Assert.Single(Problems()));
        Assert.False(Directory.Exists(_dir));
    }
}
