/*
 * Tests LoadRehearsal, which builds a level on another thread: once alone for its error count, and
 * once beside a running game, whose static session, level number and gameplay manager must stay
 * untouched.
 */
using Quellmark.Game.Boot;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;

namespace Quellmark.Game.Tests.Boot;

/// <summary>The first load rehearsed on a background thread while the boot scene is up.</summary>
public sealed class LoadRehearsalTests
{
    [Fact]
    public void The_rehearsal_builds_GP1_and_starts_its_first_level_without_an_error()
    {
        // Starts at -1 so that a result never assigned cannot pass for zero errors.
        var errors = -1;
        var thread = new Thread(() => errors = LoadRehearsal.Run());
        thread.UnsafeStart();
        thread.Join();
        Assert.Equal(0, errors);
    }

    [Fact]
    public void The_running_game_keeps_its_own_session_and_level_while_the_rehearsal_runs_beside_it()
    {
        using var game = new BootGame();
        // A recognisable value that would show if the rehearsal overwrote it for this thread.
        GameManagerMM.lvlnumber = 7;
        var session = GameSession.Of(game.Rt);
        var rehearsal = LoadRehearsal.Start();
        game.Step(30);
        rehearsal.Join();
        Assert.Same(session, GameSession.Current);
        Assert.Equal(7, GameManagerMM.lvlnumber);
        Assert.Null(GameManagerGP.instance);
        game.Step(30);
        Assert.Equal(0, game.Rt.ExceptionCount);
    }
}
