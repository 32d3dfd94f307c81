using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>
/// The sky, sun and fog of one level. The scene's render settings are shared by all twenty level
/// roots, so each root carries its own look and puts it in place when the level is switched on.
/// </summary>
public sealed class LevelLook : Behaviour
{
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color SunColor = new(1f, 0.96f, 0.88f);
    public Color Ambient = new(0.38f, 0.42f, 0.5f);
    public Color SkyTop = new(0.28f, 0.5f, 0.85f);
    public Color SkyHorizon = new(0.78f, 0.86f, 0.95f);
    public Color FogColor = new(0.74f, 0.82f, 0.9f);
    public float FogStart = 60f;
    public float FogEnd = 320f;

    protected override void OnEnable() => Apply(Runtime.RenderSettings);

    public void Apply(RenderSettings s)
    {
        s.SunDirection = SunDirection.LengthSquared() > 1e-6f ? Vector3.Normalize(SunDirection) : s.SunDirection;
        s.SunColor = SunColor;
        s.Ambient = Ambient;
        s.SkyTop = SkyTop;
        s.SkyHorizon = SkyHorizon;
        s.FogColor = FogColor;
        s.FogStart = FogStart;
        s.FogEnd = Math.Max(FogStart + 1f, FogEnd);
    }
}
