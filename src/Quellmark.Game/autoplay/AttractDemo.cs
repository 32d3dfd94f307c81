using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Autoplay;

/// <summary>
/// One attract-mode demo: the bot plays the level run behind the demo banner on a throwaway copy of
/// the progress store, and the first input of the person (or the run's end) takes the game back to
/// the main menu with the player's own store, level choice and an unfrozen clock.
/// </summary>
public sealed class AttractDemo : IInputDriver
{
    /// <summary>Seconds the demo waits for the first input after it starts (the last menu keypress is not the first demo one).</summary>
    private const float Settle = 0.5f;
    /// <summary>Seconds the end of the run stays on screen before the menu comes back.</summary>
    private const float ShowEnd = 4f;

    private readonly int _menuLevel;
    private readonly AutoPlayer _bot;
    private float _startedAt = -1f;
    private float _endedAt = -1f;
    private Vector2 _pointer;
    private Vector2 _botMove;
    private int _bannerLoad = -1;
    private bool _over;

    public AttractDemo(Runtime runtime, int menuLevel, int seed)
    {
        _menuLevel = menuLevel;
        Prefs = new DemoPrefs(runtime.Prefs);
        _bot = new AutoPlayer(seed);
        _pointer = runtime.Input.PointerPosition;
    }

    public DemoPrefs Prefs { get; }

    /// <summary>The banner of the demo now on screen, if any.</summary>
    public Label? Banner { get; private set; }

    public void Drive(Runtime runtime)
    {
        if (_over) return;
        var now = runtime.Time.UnscaledTime;
        if (_startedAt < 0f) _startedAt = now;
        var input = runtime.Input;
        // The move axes keep the bot's last value unless the host wrote the person's keys over them.
        if (input.Move == _botMove) input.Move = Vector2.Zero;
        if (AttractMode.AnyInput(input, ref _pointer) && now - _startedAt > Settle)
        {
            End(runtime);
            return;
        }
        if (_bannerLoad != runtime.Scenes.LoadCount)
        {
            _bannerLoad = runtime.Scenes.LoadCount;
            Banner = BuildBanner(runtime);
        }
        _bot.Drive(runtime);
        // What the bot did with the pointer is not the person's doing.
        _pointer = input.PointerPosition;
        _botMove = input.Move;
        if (_bot.Outcome != RunOutcome.Playing)
        {
            if (_endedAt < 0f) _endedAt = now;
            else if (now - _endedAt > ShowEnd) End(runtime);
        }
    }

    /// <summary>Back to the menu as it was.</summary>
    public void End(Runtime runtime)
    {
        if (_over) return;
        _over = true;
        runtime.Prefs = Prefs.Real;
        if (ReferenceEquals(runtime.InputDriver, this)) runtime.InputDriver = null;
        runtime.Input.Move = Vector2.Zero;
        foreach (var a in Enum.GetValues<InputAction>()) runtime.Input.Set(a, false);
        GameSession.Of(runtime).Level = _menuLevel;
        runtime.Time.TimeScale = 1f;
        runtime.Scenes.LoadScene(SceneNames.MainMenu);
    }

    private static Label BuildBanner(Runtime runtime)
    {
        var canvas = UiBuilder.CreateCanvas(runtime, "DemoBanner", sortOrder: 20_000);
        var band = UiBuilder.CreatePanel(canvas.Transform, "Band", new Color(0.05f, 0.06f, 0.09f, 0.78f), 14f);
        band.RaycastTarget = false;
        band.At(UiRect.Top, new Vector2(0, 150), new Vector2(640, 72));
        var label = UiBuilder.CreateLabel(band.Transform, "Text", AttractMode.BannerText, 40f);
        label.Bold = true;
        label.Outline = true;
        label.Color = new Color(1f, 0.84f, 0.3f);
        label.GameObject.GetComponent<UiRect>()!.Stretch();
        return label;
    }
}
