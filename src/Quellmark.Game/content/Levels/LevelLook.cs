using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>
/// The sky, sun and fog of one level. The scene's render settings are shared by all twenty level
/// roots, so each root carries its own look and puts it in place when the level is switched on.
/// </summary>
public sealed class LevelLook : Behaviour, ISceneLook
{
    // A level that sets nothing looks like the scene's default sky.
    private static readonly RenderSettings Defaults = new();

    public Vector3 SunDirection = Defaults.SunDirection;
    public Color SunColor = Defaults.SunColor;
    public Color Ambient = Defaults.Ambient;
    public Color SkyTop = Defaults.SkyTop;
    public Color SkyHorizon = Defaults.SkyHorizon;
    public Color FogColor = Defaults.FogColor;
    public float FogStart = Defaults.FogStart;
    public float FogEnd = Defaults.FogEnd;
    public bool Night = Defaults.Night;
    public float CloudCover = Defaults.CloudCover;

    protected override void OnEnable() => Apply(Runtime.RenderSettings);

    public void Apply(RenderSettings settings)
    {
        settings.SunDirection = SunDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(SunDirection) : settings.SunDirection;
        settings.SunColor = SunColor;
        settings.Ambient = Ambient;
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.FogColor = FogColor;
        settings.FogStart = FogStart;
        settings.FogEnd = Math.Max(FogStart + 1f, FogEnd);
        settings.Night = Night;
        settings.CloudCover = Math.Clamp(CloudCover, 0f, 1f);
    }
}
