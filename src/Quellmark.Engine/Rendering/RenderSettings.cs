using System.Numerics;

namespace Quellmark.Engine;

/// <summary>Lighting, sky and fog of the current scene; scene builders set it, the host reads it.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sunlight travels (from the sun towards the ground).</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color SunColor = new(1f, 0.96f, 0.88f);
    public Color Ambient = new(0.38f, 0.42f, 0.5f);
    public Color SkyTop = new(0.28f, 0.5f, 0.85f);
    public Color SkyHorizon = new(0.78f, 0.86f, 0.95f);
    public Color FogColor = new(0.74f, 0.82f, 0.9f);
    public float FogStart = 60f;
    public float FogEnd = 320f;
    /// <summary>A night sky: the moon and stars instead of the sun, where the light comes from.</summary>
    public bool Night;
    /// <summary>How much of the sky's cloud layer is out, 0 (clear) to 1.</summary>
    public float CloudCover = 0.6f;

    public void Reset() => CopyFrom(new RenderSettings());

    public void CopyFrom(RenderSettings o)
    {
        SunDirection = o.SunDirection; SunColor = o.SunColor; Ambient = o.Ambient;
        SkyTop = o.SkyTop; SkyHorizon = o.SkyHorizon; FogColor = o.FogColor;
        FogStart = o.FogStart; FogEnd = o.FogEnd;
        Night = o.Night; CloudCover = o.CloudCover;
    }
}
