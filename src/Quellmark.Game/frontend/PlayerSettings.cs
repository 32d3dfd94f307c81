using System.Globalization;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Frontend;

/// <summary>
/// The desktop settings a player sets on the settings panel, kept in the progress store beside the
/// progress (the player package's "look_sensitivity" among them): look sensitivity, inverted look,
/// field of view, full screen and the windowed size. Every read is checked: a value outside its
/// range (a hand-edited or old file) is reported once and the default used, and nothing is rewritten
/// until the player changes it. The level run reads the look settings when the player is made;
/// the host applies the window settings at once.
/// </summary>
public static class PlayerSettings
{
    public const string LookSensitivityKey = FirstPersonController.SensitivityKey;
    public const string InvertLookKey = FirstPersonController.InvertLookKey;
    public const string FieldOfViewKey = FirstPersonController.FieldOfViewKey;
    public const string FullscreenKey = "fullscreen";
    public const string WindowWidthKey = "window_width";
    public const string WindowHeightKey = "window_height";

    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f, DefaultSensitivity = 1f;
    public const float MinFieldOfView = 55f, MaxFieldOfView = 100f, DefaultFieldOfView = FirstPersonController.DefaultFieldOfView;
    public const int MinWindowWidth = 480, MinWindowHeight = 270, MaxWindowSide = 7680;

    /// <summary>The sensitivity as the player package takes it (it accepts 0.05 to 10; the slider offers less).</summary>
    public static float LookSensitivity(IPrefs prefs, DebugLog? log = null) =>
        ReadFloat(prefs, LookSensitivityKey, DefaultSensitivity, 0.05f, 10f, log);

    public static bool InvertLook(IPrefs prefs) => prefs.GetInt(InvertLookKey) == 1;

    public static float FieldOfView(IPrefs prefs, DebugLog? log = null) =>
        ReadFloat(prefs, FieldOfViewKey, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView, log);

    public static bool Fullscreen(IPrefs prefs) => prefs.GetInt(FullscreenKey) == 1;

    /// <summary>The windowed size last used, or null when none was kept or it is not a size a window can have.</summary>
    public static (int Width, int Height)? WindowSize(IPrefs prefs, DebugLog? log = null)
    {
        var w = prefs.GetInt(WindowWidthKey);
        var h = prefs.GetInt(WindowHeightKey);
        if (w == 0 && h == 0) return null;
        if (w >= MinWindowWidth && h >= MinWindowHeight && w <= MaxWindowSide && h <= MaxWindowSide) return (w, h);
        log?.Warning($"Settings: the kept window size {w} x {h} is not usable; opening at the default size.");
        return null;
    }

    public static void SetLookSensitivity(IPrefs prefs, float value) =>
        prefs.SetFloat(LookSensitivityKey, Math.Clamp(value, MinSensitivity, MaxSensitivity));

    public static void SetInvertLook(IPrefs prefs, bool on) => prefs.SetInt(InvertLookKey, on ? 1 : 0);

    public static void SetFieldOfView(IPrefs prefs, float value) =>
        prefs.SetFloat(FieldOfViewKey, MathF.Round(Math.Clamp(value, MinFieldOfView, MaxFieldOfView)));

    public static void SetFullscreen(IPrefs prefs, bool on) => prefs.SetInt(FullscreenKey, on ? 1 : 0);

    public static void SetWindowSize(IPrefs prefs, int width, int height)
    {
        if (width < MinWindowWidth || height < MinWindowHeight || width > MaxWindowSide || height > MaxWindowSide) return;
        if (prefs.GetInt(WindowWidthKey) != width) prefs.SetInt(WindowWidthKey, width);
        if (prefs.GetInt(WindowHeightKey) != height) prefs.SetInt(WindowHeightKey, height);
    }

    private static float ReadFloat(IPrefs prefs, string key, float fallback, float min, float max, DebugLog? log)
    {
        var v = prefs.GetFloat(key, 0f);
        if (v == 0f) return fallback;
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        log?.Warning($"Settings: the stored '{key}' {v.ToString(CultureInfo.InvariantCulture)} is outside " +
            $"{min.ToString(CultureInfo.InvariantCulture)} .. {max.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }
}
