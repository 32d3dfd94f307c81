using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Settings;

namespace Quellmark.Game;

/// <summary>
/// What the game keeps from one scene to the next while it runs and never saves: the chosen level,
/// the weapon on show, the controllers of the current menu and level run, the reward flags of the
/// pending ad, the ad manager and the settings read at start-up. One per runtime, so runs side by
/// side in one process (the tests) keep apart; a new session is a fresh start.
/// </summary>
/// <remarks>
/// The controllers' well-known statics (<see cref="GameManagerMM.lvlnumber"/>,
/// <see cref="GameManagerGP.instance"/>, <see cref="GoogleAdMobController.Instance"/>, ...) read and
/// write <see cref="Current"/>: the session of the runtime last started in this flow of control. A
/// session made before its runtime (<see cref="BeginFresh"/>, then values set, then the runtime) is
/// taken by the first runtime that asks for one. Game code that has its runtime at hand uses
/// <see cref="Of"/>, which is right however many runtimes there are.
/// </remarks>
public sealed class GameSession
{
    private static readonly AsyncLocal<GameSession?> s_current = new();

    /// <summary>The runtime this session belongs to; null until one takes it.</summary>
    public Runtime? Runtime { get; private set; }

    /// <summary>The 1-based level to play; 0 until the menu (or the level run) chooses one.</summary>
    public int Level;
    /// <summary>Weapon on show in the weapon showcase; the level run's first weapon.</summary>
    public int ShowcaseWeapon;
    /// <summary>Showcase weapon remembered when the showcase is left.</summary>
    public int LastShowcaseWeapon;
    public GameManagerMM? MainMenu;
    public GameManagerGP? LevelRun;
    public GoogleAdMobController? AdManager;
    /// <summary>Rewarded ad pending for free coins.</summary>
    public bool FreeCoinsPending;
    /// <summary>Rewarded ad pending for the health second chance.</summary>
    public bool HealthChancePending;
    /// <summary>Rewarded ad pending for the time second chance.</summary>
    public bool TimeChancePending;
    /// <summary>Rewarded ad pending for skipping the level.</summary>
    public bool SkipPending;
    /// <summary>The settings file's values (defaults until the start-up reads the file).</summary>
    public GameSettings Settings = new();

    /// <summary>The session of <paramref name="runtime"/>; it also becomes this flow's current one.</summary>
    public static GameSession Of(Runtime runtime) => runtime.Services.Get(static r => Adopt(r));

    /// <summary>The session of the runtime last started in this flow of control (see the remarks).</summary>
    public static GameSession Current => s_current.Value ??= new GameSession();

    /// <summary>Starts afresh: the next runtime to ask for a session gets a new one with every value at its start.</summary>
    public static GameSession BeginFresh() => s_current.Value = new GameSession();

    private static GameSession Adopt(Runtime runtime)
    {
        var current = s_current.Value;
        var session = current is { Runtime: null } ? current : new GameSession();
        session.Runtime = runtime;
        s_current.Value = session;
        return session;
    }
}
