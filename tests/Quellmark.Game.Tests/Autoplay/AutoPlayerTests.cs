using Quellmark.Engine;
using Quellmark.Game.Autoplay;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Autoplay;

/// <summary>
/// The bot plays real level runs through the input state alone: the whole game (ads included) is
/// started the way the executable starts it, and the bot is its only player.
/// </summary>
public sealed class AutoPlayerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private Runtime? _rt;

    public void Dispose()
    {
        _rt?.Dispose();
        CrossSceneState.Reset();
    }

    private (GameManagerGP run, AutoPlayer bot) Start(int level, int seed)
    {
        _rt?.Dispose();
        _rt = GameApp.Create(new GameOptions { DataDirectory = "", Seed = seed });
        var bot = new AutoPlayer(seed);
        _rt.InputDriver = bot;
        GameApp.Start(_rt, new GameOptions { Level = level, Seed = seed });
        _rt.Step(Dt);
        return (GameSession.Of(_rt).LevelRun!, bot);
    }

    /// <summary>Steps until the bot sees the run end (or the time runs out); returns the frames taken.</summary>
    private int PlayOut(AutoPlayer bot, float seconds)
    {
        var frames = 0;
        while (bot.Outcome == RunOutcome.Playing && frames < seconds / Dt)
        {
            _rt!.Step(Dt);
            frames++;
        }
        return frames;
    }

    private static int Shots(GameManagerGP run) => run.playerWeaponsScript!.weapons.Sum(w => w.ShotsFired);

    [Fact]
    public void The_bot_wins_level_1_by_shooting_its_way_to_the_kill_target()
    {
        var (run, bot) = Start(1, seed: 1);
        PlayOut(bot, 150f);

        Assert.Equal(RunOutcome.Won, bot.Outcome);
        Assert.True(run.Enemycount >= run.Enemytokillsimple);
        Assert.True(Shots(run) >= run.Enemytokillsimple, "the kills came from the player's own shots");
        Assert.Equal(0, _rt!.ExceptionCount);
        // The completion the screen showed is the game's own: it pays and unlocks.
        _rt.StepSeconds(7f);
        Assert.True(run.GameCompletePanel!.ActiveInHierarchy);
        Assert.Equal(1, _rt.Prefs.GetInt(ProgressKeys.Levels));
    }

    [Fact]
    public void A_run_replays_exactly_from_its_seed()
    {
        (int frames, float kills, float hp, int shots, float time) Once()
        {
            var (run, bot) = Start(2, seed: 4);
            var frames = PlayOut(bot, 60f);
            return (frames, run.Enemycount, FirstPersonController.Of(_rt!)!.hitPoints, Shots(run), run.MyTimer);
        }
        var first = Once();
        Assert.True(first.shots > 0);
        Assert.Equal(first, Once());
    }

    [Fact]
    public void Out_of_health_the_bot_watches_the_video_and_plays_on_with_full_health()
    {
        var (run, bot) = Start(3, seed: 2);
        _rt!.StepSeconds(2f);
        // The enemies' doing, in short.
        FirstPersonController.Of(_rt)!.hitPoints = 0f;
        var frames = 0;
        while (!run.healthpanel!.ActiveInHierarchy && frames++ < 10) _rt.Step(Dt);
        Assert.True(run.healthpanel.ActiveInHierarchy);

        // The panel, the rewarded ad watched to its end and closed: all by pointer clicks.
        for (var i = 0; i < 20 * 60 && run.healthpanel.ActiveInHierarchy; i++) _rt.Step(Dt);
        Assert.False(run.healthpanel.ActiveInHierarchy);
        Assert.Equal(1, bot.SecondChances);
        Assert.Equal(run.levelHealth[2], FirstPersonController.Of(_rt)!.hitPoints, 1f);
        Assert.Equal(1f, _rt.Time.TimeScale);
        _rt.StepSeconds(1f);
        Assert.Equal(RunOutcome.Playing, bot.Outcome);
    }
}
