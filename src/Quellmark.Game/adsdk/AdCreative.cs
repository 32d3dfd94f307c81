using Quellmark.Engine;

namespace Quellmark.Game.AdSdk;

/// <summary>
/// One made-up advert for another game of ours: what the banner and the full-screen overlay show.
/// The network only ever serves house ads, so no ad ever leaves the machine.
/// </summary>
/// <param name="Art">The picture of the game, one of the host's painted "art_" icons.</param>
public sealed record AdCreative(string Title, string Tagline, string CallToAction, Color Background, Color Accent, string Art)
{
    public static IReadOnlyList<AdCreative> Catalogue { get; } =
    [
        new("SKYLINE RUSH", "Rooftop chases at 200 km/h. Don't look down.", "PLAY FREE", new Color(0.09f, 0.12f, 0.3f), new Color(0.35f, 0.85f, 1f), "art_skyline"),
        new("HARBOUR SIEGE", "Hold the docks. Twelve waves. One crane.", "INSTALL", new Color(0.22f, 0.08f, 0.08f), new Color(1f, 0.55f, 0.2f), "art_harbour"),
        new("CONVOY II: IRON ROAD", "The VIP is back, and this time it's armoured.", "GET IT NOW", new Color(0.1f, 0.18f, 0.1f), new Color(0.65f, 0.95f, 0.3f), "art_convoy"),
        new("DESERT FALCON", "Fly low. Strike fast. Land on a dune.", "PLAY NOW", new Color(0.3f, 0.2f, 0.07f), new Color(1f, 0.85f, 0.35f), "art_falcon"),
    ];
}
