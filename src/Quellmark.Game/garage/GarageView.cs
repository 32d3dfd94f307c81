using Quellmark.Engine;

namespace Quellmark.Game.Garage;

/// <summary>
/// Sits on a garage's root panel: while the garage is shown its turntable camera draws to the window
/// (above any other main camera of the scene) under the showroom's light, and both go back when it closes.
/// </summary>
public sealed class GarageView : Behaviour
{
    public Camera? turntableCamera;
    /// <summary>The showroom's light, sky and fog while the garage is open.</summary>
    public RenderSettings showroom = new();

    private readonly RenderSettings _before = new();

    protected override void OnEnable()
    {
        _before.CopyFrom(Runtime.RenderSettings);
        Runtime.RenderSettings.CopyFrom(showroom);
        if (turntableCamera is not null) turntableCamera.Enabled = true;
    }

    protected override void OnDisable()
    {
        // Only while the showroom's light is still up: when the scene goes, the loader has already
        // reset the light for the next scene, and that must stand.
        if (Holds(Runtime.RenderSettings, showroom)) Runtime.RenderSettings.CopyFrom(_before);
        if (turntableCamera is not null) turntableCamera.Enabled = false;
    }

    private static bool Holds(RenderSettings a, RenderSettings b) =>
        a.SunDirection == b.SunDirection && a.SunColor == b.SunColor && a.Ambient == b.Ambient &&
        a.SkyTop == b.SkyTop && a.SkyHorizon == b.SkyHorizon && a.FogColor == b.FogColor &&
        a.FogStart == b.FogStart && a.FogEnd == b.FogEnd && a.Night == b.Night && a.CloudCover == b.CloudCover;
}
