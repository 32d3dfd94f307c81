using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Settings;

namespace Quellmark.Game.Ads;

/// <summary>
/// Makes the ad manager's object: a canvas above the game's own (and below the banner and the ad
/// itself) that carries the manager and its two loading screens, so both screens travel with it
/// into every scene.
/// </summary>
public static class AdManagerBuilder
{
    public const int LoadingScreenSortOrder = 20_000;

    public static GoogleAdMobController Build(Runtime runtime, MobileAds sdk, GameSettings settings)
    {
        using var _ = runtime.BeginBuild();
        var canvas = UiBuilder.CreateCanvas(runtime, "GoogleAdMobController", LoadingScreenSortOrder);
        var ads = canvas.GameObject.AddComponent<GoogleAdMobController>();
        ads.Sdk = sdk;
        ads.BannerId = settings.BannerId;
        ads.InterstitialId = settings.InterstitialId;
        ads.RewardedId = settings.RewardedId;
        ads.appopenadID = settings.AppOpenId;
        ads.RewardedIntId = settings.RewardedInterstitialId;
        ads.RequestKeyword = settings.RequestKeyword;
        ads.TestDeviceId = settings.TestDevices.Count > 1 ? settings.TestDevices[1] : "";
        ads.intloadingscreen = LoadingScreen(canvas.Transform, "intloadingscreen", "Loading ad...");
        ads.openadloadingsc = LoadingScreen(canvas.Transform, "openadloadingsc", "Welcome back");
        return ads;
    }

    /// <summary>A full-screen panel that holds the player's clicks while an ad is on its way.</summary>
    private static GameObject LoadingScreen(Transform parent, string name, string caption)
    {
        var panel = UiBuilder.CreatePanel(parent, name, new Color(0.03f, 0.04f, 0.06f, 0.92f), 0f);
        var title = UiBuilder.CreateLabel(panel.Transform, "Caption", caption, 48f);
        title.Bold = true;
        title.Rect.Place(UiRect.Middle, new Vector2(0, -20), new Vector2(800, 70));
        var note = UiBuilder.CreateLabel(panel.Transform, "Note", "An advert is coming up", 26f, TextAlign.Center, new Color(0.75f, 0.78f, 0.85f));
        note.Rect.Place(UiRect.Middle, new Vector2(0, 40), new Vector2(800, 40));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
