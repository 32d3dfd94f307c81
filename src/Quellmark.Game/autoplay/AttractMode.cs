using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Autoplay;

/// <summary>
/// The main menu's attract mode: after <see cref="IdleSeconds"/> without input on the title panel or
/// the main menu, the bot plays a
/// random level behind a "DEMO — press any key" banner, and any input brings the menu back. The
/// demo plays on a copy of the progress store that is thrown away, so it never saves anything:
/// coins, levels and unlocks stay as they were. It lives on the menu's controller object and
/// counts real time (the menu may be frozen under a panel).
/// </summary>
public sealed class AttractMode : Behaviour
{
    public const float IdleSeconds = 40f;
    public const string BannerText = "DEMO \u2014 press any key";

    private float _idleSince;
    private Vector2 _pointer;

    /// <summary>Seconds without input so far.</summary>
    public float Idle => Time.UnscaledTime - _idleSince;

    protected override void OnEnable()
    {
        _idleSince = Time.UnscaledTime;
        _pointer = Input.PointerPosition;
    }

    protected override void Update()
    {
        var now = Time.UnscaledTime;
        if (AnyInput(Input, ref _pointer) || Runtime.InputDriver is not null || GameSession.Of(Runtime).AdManager?.Sdk?.Overlay is { IsPresenting: true }
            || !MenuAtRest())
        {
            _idleSince = now;
            return;
        }
        if (now - _idleSince < IdleSeconds) return;
        _idleSince = now;
        Begin();
    }

    /// <summary>
    /// Only the title panel or the main menu itself, with nothing open over it, counts as idle: a
    /// player reading a garage, the showcase, the level pages or the settings is not dropped into
    /// a demo and made to find his place again.
    /// </summary>
    private bool MenuAtRest()
    {
        var mm = GameSession.Of(Runtime).MainMenu;
        if (mm is null) return true;
        if (!Shown(mm.Mainmenu_panel) && !Shown(mm.splashpanel)) return false;
        return !Shown(mm.Setting_panel) && !Shown(mm.Quit_panel) && !Shown(mm.Loading_panel) && !Shown(mm.notenough_panel);
    }

    private static bool Shown(GameObject? panel) => panel is { ActiveInHierarchy: true };

    /// <summary>Starts the demo now (also what the idle timer calls).</summary>
    public void Begin()
    {
        var session = GameSession.Of(Runtime);
        var demo = new AttractDemo(Runtime, session.Level, Random.Range(0, int.MaxValue));
        session.Level = Random.Range(1, Content.LevelTable.LevelCount + 1);
        Runtime.Prefs = demo.Prefs;
        Runtime.InputDriver = demo;
        Time.TimeScale = 1f;
        Scenes.LoadScene(SceneNames.Gameplay);
    }

    /// <summary>Whether the person gave any input this frame: a key or button, the mouse moved or pressed, a stick.</summary>
    internal static bool AnyInput(InputState input, ref Vector2 lastPointer)
    {
        var moved = Vector2.DistanceSquared(input.PointerPosition, lastPointer) > 4f;
        lastPointer = input.PointerPosition;
        if (moved || input.PointerDown || input.Move != Vector2.Zero || input.Look != Vector2.Zero) return true;
        foreach (var a in Actions)
            if (input.GetDown(a)) return true;
        return false;
    }

    private static readonly InputAction[] Actions = Enum.GetValues<InputAction>();
}
