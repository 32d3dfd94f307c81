using System.Globalization;
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Autoplay;

/// <summary>
/// A random tester that plays like a toddler with a mouse and a keyboard: it clicks buttons that
/// are on screen (and sometimes anywhere), holds and taps random keys, looks and walks about at
/// random, and now and then starts a random scene as if the game were launched into it. Everything
/// comes from one seed, so a run replays. It notes what a tester would write down: exceptions in
/// game code, lines the log writes as errors, and the game stuck — frozen with no button to press
/// for <see cref="FrozenLimit"/> seconds, or a scene that had buttons showing none for <see cref="NoButtonLimit"/>.
/// </summary>
public sealed class Monkey : IInputDriver
{
    /// <summary>Seconds the game may stand frozen (time scale 0) with nothing on screen to press.</summary>
    public const float FrozenLimit = 10f;
    /// <summary>Seconds any scene may show no button at all (a loading screen takes a few).</summary>
    public const float NoButtonLimit = 30f;
    /// <summary>About how often a new scene is started, in seconds of runtime.</summary>
    public const float SceneEvery = 75f;

    private static readonly InputAction[] Keys = Enum.GetValues<InputAction>().Where(a => a != InputAction.Screenshot).ToArray();

    private readonly Random _random;
    private readonly List<Button> _buttons = new();
    private readonly float[] _releaseAt = new float[Keys.Length];
    private readonly List<string> _problems = new();
    private Vector2 _move;
    private Vector2 _look;
    private float _nextChange;
    private float _nextClick;
    private float _nextScene;
    private bool _pressed;
    private Vector2 _pressAt;
    private float _frozenSince = -1f;
    private float _noButtonSince = -1f;
    private float _nextLook;
    private int _buttonsScene = -1;
    private int _exceptionsSeen;
    private Runtime? _watching;
    private string _scene = "";

    public Monkey(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
        _nextScene = SceneEvery * (0.5f + (float)_random.NextDouble());
    }

    public int Seed { get; }

    /// <summary>Everything that went wrong, one line each, with the time and scene it happened in.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Scenes the monkey has been in, by name.</summary>
    public HashSet<string> ScenesVisited { get; } = new();

    /// <summary>Buttons it clicked.</summary>
    public int Clicks { get; private set; }

    public void Drive(Runtime runtime)
    {
        Watch(runtime);
        var now = runtime.Time.UnscaledTime;
        var input = runtime.Input;
        input.PointerCaptured = input.WantsPointerCapture;

        // The mouse: press on one frame, let go on the next.
        if (_pressed)
        {
            input.SetPointer(_pressAt, false);
            _pressed = false;
        }
        else if (now >= _nextClick)
        {
            _nextClick = now + Range(0.15f, 1.2f);
            Click(runtime);
        }

        // Keys: each held for a random while, and a new one pressed every so often.
        for (var i = 0; i < Keys.Length; i++)
            if (input.GetHeld(Keys[i]) && now >= _releaseAt[i]) input.Set(Keys[i], false);
        if (now >= _nextChange)
        {
            _nextChange = now + Range(0.2f, 1.5f);
            var k = _random.Next(Keys.Length);
            // Back (Esc) opens and closes panels; a little of it goes a long way. Submit on a
            // focused quit button would end the run like a click on it.
            // (With nothing focused yet, the focus lands on a default control first: it may be quit.)
            var quitFocused = runtime.Ui.Focused is null || runtime.Ui.Focused is Button focused && Quits(focused);
            if ((Keys[k] is not (InputAction.Back or InputAction.UiCancel) || _random.NextDouble() < 0.3) &&
                !(Keys[k] == InputAction.UiSubmit && quitFocused))
            {
                input.Set(Keys[k], true);
                _releaseAt[k] = now + Range(0.03f, 1.5f);
            }
            _move = _random.NextDouble() < 0.25 ? Vector2.Zero : new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            _look = new Vector2(Range(-4f, 4f), Range(-1.5f, 1.5f));
        }
        input.Move = _move;
        input.Look += _look;

        if (now >= _nextScene)
        {
            _nextScene = now + SceneEvery * Range(0.6f, 1.4f);
            var entries = runtime.Scenes.Entries;
            if (entries.Count > 0)
            {
                // As if the game were started again into that scene: a fresh start runs at full speed.
                runtime.Time.TimeScale = 1f;
                runtime.Scenes.LoadScene(entries[_random.Next(entries.Count)].Name);
            }
        }
    }

    private void Click(Runtime runtime)
    {
        var input = runtime.Input;
        Vector2 at;
        Buttons(runtime);
        if (_buttons.Count > 0 && _random.NextDouble() < 0.85)
        {
            var rect = _buttons[_random.Next(_buttons.Count)].GameObject.GetComponent<UiRect>()!.ScreenRect;
            at = new Vector2(rect.X + rect.Width * Range(0.2f, 0.8f), rect.Y + rect.Height * Range(0.2f, 0.8f));
        }
        else
        {
            at = new Vector2(Range(0f, runtime.ScreenSize.X), Range(0f, runtime.ScreenSize.Y));
            if (runtime.Ui.SelectableAt(at) is Button hit && Quits(hit)) return;
        }
        _pressAt = at;
        _pressed = true;
        if (runtime.Ui.SelectableAt(at) is Button) Clicks++;
        input.SetPointer(at, true);
    }

    /// <summary>The buttons a person could press now: shown, usable and not covered by something else.</summary>
    private void Buttons(Runtime runtime)
    {
        _buttons.Clear();
        runtime.Ui.Layout();
        foreach (var g in runtime.Ui.DrawList)
            if (g.GameObject.GetComponent<Button>() is { Interactable: true } b && b.IsActiveAndEnabled && !_buttons.Contains(b) && !Quits(b)) _buttons.Add(b);
        // Asking what is under a point lays the UI out again, so the draw list is not walked meanwhile.
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            var rect = _buttons[i].GameObject.GetComponent<UiRect>();
            if (rect is null || rect.ScreenRect.Width <= 0f || !ReferenceEquals(runtime.Ui.SelectableAt(rect.ScreenRect.Center), _buttons[i])) _buttons.RemoveAt(i);
        }
    }

    /// <summary>
    /// The one thing the monkey leaves alone: a button that says or is named quit would end the test
    /// run, not find a fault. (The quit panel's way back, "Stay", is pressed like any other.)
    /// </summary>
    private static bool Quits(Button b) =>
        b.Caption() is { } caption && caption.Text.Contains("quit", StringComparison.OrdinalIgnoreCase) ||
        b.GameObject.Name.Contains("quit", StringComparison.OrdinalIgnoreCase);

    private void Watch(Runtime runtime)
    {
        if (!ReferenceEquals(_watching, runtime))
        {
            _watching = runtime;
            runtime.Log.Written += e =>
            {
                if (e.Level == LogLevel.Error) Note(runtime, "error line: " + e.Message);
            };
        }
        _scene = runtime.Scenes.ActiveSceneName;
        ScenesVisited.Add(_scene);
        if (runtime.ExceptionCount > _exceptionsSeen)
        {
            _exceptionsSeen = runtime.ExceptionCount;
            Note(runtime, "exception: " + runtime.LastException?.GetType().Name + ": " + runtime.LastException?.Message);
        }

        var now = runtime.Time.UnscaledTime;
        // Looking for buttons lays the UI out; twice a second is enough to time a stuck screen.
        if (now < _nextLook) return;
        _nextLook = now + 0.5f;
        Buttons(runtime);
        var noButton = _buttons.Count == 0;
        // An ad's close button belongs to the ad, not to the scene.
        if (_buttonsScene != runtime.Scenes.LoadCount && _buttons.Exists(b => b.GetComponentInParent<AdSdk.AdOverlay>() is null)) _buttonsScene = runtime.Scenes.LoadCount;
        // A scene played by keys alone (the practice yard) has no buttons to lose; one that had
        // them and shows none for long has left the player nothing to press.
        var hadButtons = _buttonsScene == runtime.Scenes.LoadCount;
        if (!noButton || !hadButtons) _noButtonSince = -1f;
        else if (_noButtonSince < 0f) _noButtonSince = now;
        else if (now - _noButtonSince > NoButtonLimit)
        {
            Note(runtime, $"stuck: no button to press for {NoButtonLimit:0} s; on screen: {OnScreen(runtime)}");
            _noButtonSince = now;
        }
        var frozen = runtime.Time.TimeScale <= 0f && noButton;
        if (!frozen) _frozenSince = -1f;
        else if (_frozenSince < 0f) _frozenSince = now;
        else if (now - _frozenSince > FrozenLimit)
        {
            Note(runtime, $"stuck: frozen with nothing to press for {FrozenLimit:0} s; on screen: {OnScreen(runtime)}");
            _frozenSince = now;
        }
    }

    /// <summary>The shown panels and labels, by name, to tell what the screen was stuck on.</summary>
    private static string OnScreen(Runtime runtime)
    {
        var names = new List<string>();
        foreach (var g in runtime.Ui.DrawList)
        {
            var text = g is Label l && l.Text.Length > 0 ? "\"" + (l.Text.Length > 30 ? l.Text[..30] : l.Text) + "\"" : g.GameObject.Name;
            if (names.Count < 12 && !names.Contains(text)) names.Add(text);
        }
        return names.Count == 0 ? "nothing" : string.Join(", ", names);
    }

    private void Note(Runtime runtime, string what) =>
        _problems.Add(string.Create(CultureInfo.InvariantCulture, $"monkey {Seed}, {runtime.Time.UnscaledTime,8:0.0} s, scene \"{_scene}\": {what}"));

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
