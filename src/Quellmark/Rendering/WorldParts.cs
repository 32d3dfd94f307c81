namespace Quellmark.Rendering;

/// <summary>The parts of the main view's world pass, for leaving some out when measuring what each costs.</summary>
[Flags]
public enum WorldParts
{
    None = 0,
    Sky = 1,
    Moving = 2,
    Static = 4,
    Shadows = 8,
    /// <summary>Tracers and particles.</summary>
    Effects = 16,
    /// <summary>The sun, moon, stars and clouds, the sky's gradient kept.</summary>
    SkyPainter = 32,
}
