using System.Numerics;
using Quellmark.Engine;
using Raylib_cs;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Rendering;

/// <summary>
/// What hangs in the sky behind the world: the sun where the light comes from (or the moon and
/// stars on a night level) and a few low-poly clouds drifting past. Everything is a direction,
/// as far away as the sky itself, projected into the window after the sky's gradient. The sky is
/// drawn after the opaque world, at the far end of the depth range with the depth test on, so only
/// the pixels nothing stands in front of are shaded. A few hundred flat triangles a frame, no
/// textures and no allocations.
/// </summary>
public static class SkyPainter
{
    private const int Clouds = 18;
    private const int PuffsPerCloud = 4;
    private const int Stars = 140;
    private const int DiscSides = 20;
    private const int PuffSides = 7;

    // Per cloud: azimuth (radians), elevation (radians), angular size (radians), drift (radians a second).
    private static readonly Vector4[] CloudPlaces = MakeClouds();
    // Per puff: offset along the cloud (in cloud sizes), height offset, and its own size.
    private static readonly Vector3[] Puffs =
    {
        new(-0.55f, 0.00f, 0.55f), new(0.05f, 0.10f, 0.75f), new(0.6f, 0.02f, 0.5f), new(0.15f, -0.04f, 0.6f),
    };
    private static readonly Vector3[] StarDirections = MakeStars();

    /// <summary>Camera basis and projection of the frame being drawn.</summary>
    public readonly struct View(Vector3 forward, Vector3 right, Vector3 up, float fovDegrees, int width, int height)
    {
        public readonly Vector3 Forward = forward, Right = right, Up = up;
        public readonly int Width = width, Height = height;
        private readonly float _scale = height * 0.5f / MathF.Max(0.01f, MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad));

        /// <summary>Where a direction lands on the window; false when it is behind the camera.</summary>
        public bool Project(Vector3 direction, out Vector2 screen)
        {
            var z = Vector3.Dot(direction, Forward);
            if (z <= 0.05f) { screen = default; return false; }
            screen = new Vector2(Width * 0.5f + Vector3.Dot(direction, Right) / z * _scale,
                Height * 0.5f - Vector3.Dot(direction, Up) / z * _scale);
            return true;
        }

        /// <summary>Pixels an angle takes up near the middle of the view.</summary>
        public float Pixels(float radians) => MathF.Tan(radians) * _scale;
    }

    /// <summary>
    /// Depth of every vertex of the sky in the window's 2D view (whose depth range is 0 to -1):
    /// the far end, which only pixels nothing was drawn on still hold.
    /// </summary>
    private const float SkyDepth = -1f;

    /// <summary>Opens the sky pass: depth tested against the world drawn so far, writing no depth.</summary>
    public static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
    }

    /// <summary>Closes the sky pass, leaving depth as the 2D view has it (off).</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>A rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>, as raylib's vertical gradient.</summary>
    public static void Gradient(float x, float y, float width, float height, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Vertex(x, y);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Vertex(x, y + height);
        Vertex(x + width, y + height);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Vertex(x + width, y);
        Rlgl.End();
    }

    /// <summary>Draws the sun or moon, stars and clouds; call between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public static void Draw(RenderSettings s, in View view, float seconds)
    {
        // The sun and moon sit where the light comes from.
        var towardsLight = s.SunDirection.LengthSquared() > 1e-8f ? -Vector3.Normalize(s.SunDirection) : Vector3.UnitY;
        if (s.Night) DrawStars(view, s);
        if (towardsLight.Y > -0.05f)
        {
            if (s.Night) DrawMoon(view, towardsLight, s);
            else DrawSun(view, towardsLight, s);
        }
        if (s.CloudCover > 0f) DrawClouds(view, s, seconds);
    }

    private static void DrawSun(in View view, Vector3 dir, RenderSettings s)
    {
        if (!view.Project(dir, out var c)) return;
        var r = view.Pixels(2.4f * MathUtil.Deg2Rad);
        var sun = s.SunColor;
        // A soft glow in rings fading out, then the bright disc; low suns glow wider and warmer.
        var low = 1f - Math.Clamp(dir.Y * 2.5f, 0f, 1f);
        for (var i = 4; i >= 1; i--)
        {
            var k = i / 4f;
            Disc(c, r * (1.6f + k * (3.5f + 3f * low)), Mix(sun, Color.White, 0.3f).WithAlpha(0.12f * (1.1f - k)), DiscSides);
        }
        Disc(c, r * 1.15f, Mix(sun, Color.White, 0.5f).WithAlpha(0.85f), DiscSides);
        Disc(c, r, Mix(sun, Color.White, 0.8f), DiscSides);
    }

    private static void DrawMoon(in View view, Vector3 dir, RenderSettings s)
    {
        if (!view.Project(dir, out var c)) return;
        var r = view.Pixels(2.0f * MathUtil.Deg2Rad);
        Disc(c, r * 2.6f, new Color(0.6f, 0.65f, 0.85f, 0.08f), DiscSides);
        Disc(c, r * 1.6f, new Color(0.7f, 0.75f, 0.9f, 0.12f), DiscSides);
        var face = new Color(0.9f, 0.92f, 0.86f);
        Disc(c, r, face, DiscSides);
        // A few darker seas on the face.
        Disc(c + new Vector2(-0.3f, -0.2f) * r, r * 0.28f, face * 0.86f, 10);
        Disc(c + new Vector2(0.25f, 0.3f) * r, r * 0.2f, face * 0.88f, 10);
        Disc(c + new Vector2(0.35f, -0.35f) * r, r * 0.14f, face * 0.9f, 8);
    }

    private static void DrawStars(in View view, RenderSettings s)
    {
        var size = MathF.Max(1f, view.Height / 540f);
        for (var i = 0; i < StarDirections.Length; i++)
        {
            if (!view.Project(StarDirections[i], out var p)) continue;
            if (p.X < 0 || p.Y < 0 || p.X > view.Width || p.Y > view.Height) continue;
            // Fainter towards the horizon's haze.
            var a = Math.Clamp(StarDirections[i].Y * 3f, 0f, 1f) * (0.45f + 0.55f * ((i * 37) % 10) / 10f);
            var d = size * (1f + (i % 3) * 0.5f);
            Square(p.X - d * 0.5f, p.Y - d * 0.5f, d, RayColor.From(new Color(1f, 1f, 0.95f, a)));
        }
    }

    private static void DrawClouds(in View view, RenderSettings s, float seconds)
    {
        // Clouds take their light from the sun and their shade from the sky, and melt into the
        // haze near the horizon like everything else far away.
        var lit = s.Night ? Mix(s.SkyHorizon, Color.White, 0.15f) : Mix(s.SunColor, Color.White, 0.55f);
        var shade = s.Night ? s.SkyTop * 1.6f : Mix(s.SkyHorizon, s.Ambient, 0.35f);
        var count = (int)MathF.Round(Clouds * Math.Clamp(s.CloudCover, 0f, 1f));
        for (var i = 0; i < count; i++)
        {
            var place = CloudPlaces[i];
            var az = place.X + place.W * seconds;
            var el = place.Y;
            var size = place.Z;
            var haze = 1f - Math.Clamp(el / (18f * MathUtil.Deg2Rad), 0f, 1f);
            var top = Mix(lit, s.SkyHorizon, haze * 0.6f);
            var bottom = Mix(shade, s.SkyHorizon, haze * 0.5f);
            for (var p = 0; p < Puffs.Length && p < PuffsPerCloud; p++)
            {
                var puff = Puffs[p];
                var dir = Direction(az + puff.X * size, el + puff.Y * size);
                if (!view.Project(dir, out var c)) continue;
                var rx = view.Pixels(size * puff.Z);
                var ry = rx * 0.42f;
                if (c.X + rx < 0 || c.X - rx > view.Width || c.Y + ry < 0 || c.Y - ry > view.Height) continue;
                Ellipse(c + new Vector2(0, ry * 0.25f), rx, ry, bottom.WithAlpha(0.92f));
                Ellipse(c - new Vector2(rx * 0.08f, ry * 0.18f), rx * 0.82f, ry * 0.78f, top.WithAlpha(0.95f));
            }
        }
    }

    private static Vector3 Direction(float azimuth, float elevation)
    {
        var ce = MathF.Cos(elevation);
        return new Vector3(MathF.Sin(azimuth) * ce, MathF.Sin(elevation), MathF.Cos(azimuth) * ce);
    }

    private static void Disc(Vector2 c, float r, Color color, int sides) => Ellipse(c, r, r, color, sides);

    private static void Ellipse(Vector2 c, float rx, float ry, Color color, int sides = PuffSides)
    {
        var col = RayColor.From(color);
        var prev = c + new Vector2(rx, 0);
        for (var k = 1; k <= sides; k++)
        {
            var a = MathF.Tau * k / sides;
            var next = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            Triangle(c, prev, next, col);
            prev = next;
        }
    }

    private static void Square(float x, float y, float d, Raylib_cs.Color c)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(x, y);
        Vertex(x, y + d);
        Vertex(x + d, y + d);
        Vertex(x + d, y);
        Rlgl.End();
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        // Wound to face the 2D view whichever way the corners came, as its back faces are culled;
        // a quad with its last corner doubled, so triangles and rectangles share one draw call.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a.X, a.Y);
        Vertex(b.X, b.Y);
        Vertex(c.X, c.Y);
        Vertex(c.X, c.Y);
        Rlgl.End();
    }

    private static void Vertex(float x, float y) => Rlgl.Vertex3f(x, y, SkyDepth);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static Vector4[] MakeClouds()
    {
        var a = new Vector4[Clouds];
        var seed = 12345u;
        for (var i = 0; i < Clouds; i++)
        {
            var az = MathF.Tau * (i + Next(ref seed) * 0.6f) / Clouds;
            var el = (4f + Next(ref seed) * 16f) * MathUtil.Deg2Rad;
            var size = (4f + Next(ref seed) * 5f) * MathUtil.Deg2Rad;
            var drift = (0.12f + Next(ref seed) * 0.1f) * MathUtil.Deg2Rad;
            a[i] = new Vector4(az, el, size, drift);
        }
        return a;
    }

    private static Vector3[] MakeStars()
    {
        var a = new Vector3[Stars];
        var seed = 777u;
        for (var i = 0; i < Stars; i++)
            a[i] = Direction(Next(ref seed) * MathF.Tau, MathF.Asin(0.05f + 0.95f * Next(ref seed)));
        return a;
    }

    private static float Next(ref uint seed)
    {
        seed = seed * 1664525u + 1013904223u;
        return (seed >> 8) / 16777216f;
    }
}
