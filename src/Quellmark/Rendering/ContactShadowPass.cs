using System.Numerics;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>
/// Draws the contact shadows of the frame: one soft ellipse a caster, dark in the middle and
/// clear at the rim, lying on the ground under it and fading as it rises. Drawn after the opaque
/// world with depth test on and depth writes off, so whatever stands on a shadow covers it.
/// </summary>
public sealed class ContactShadowPass
{
    private const int Sides = 14;
    private const float Inner = 0.55f;
    // Above the asphalt and road markings (they lie a few centimetres up), below anyone's feet.
    private const float Lift = 0.12f;
    private static readonly float[] Cos = Ring(MathF.Cos);
    private static readonly float[] Sin = Ring(MathF.Sin);

    private readonly List<ContactShadow> _casters = new(64);
    private Spot[] _spots = new Spot[64];
    private int _count;

    /// <summary>One placed shadow: its middle on the ground, its half axes and darkness.</summary>
    public struct Spot
    {
        public Vector3 Centre, Right, Forward;
        public float Alpha;
    }

    public int Count => _count;

    /// <summary>The shadows placed this frame.</summary>
    public ReadOnlySpan<Spot> Spots => _spots.AsSpan(0, _count);

    public void Begin() => _casters.Clear();

    public void Add(ContactShadow caster) => _casters.Add(caster);

    /// <summary>Places every caster's shadow on the ground below it (a ray for those that fly).</summary>
    public void Place(PhysicsWorld physics)
    {
        _count = 0;
        if (_spots.Length < _casters.Count) _spots = new Spot[Math.Max(_casters.Count, _spots.Length * 2)];
        foreach (var c in _casters)
        {
            var t = c.Transform;
            var p = t.Position;
            var height = 0f;
            var ground = p.Y;
            if (c.FindGround)
            {
                if (!physics.Raycast(p, -Vector3.UnitY, out var hit, c.FadeHeight, c.GameObject)) continue;
                ground = hit.Point.Y;
                height = p.Y - ground;
            }
            var fade = 1f - Math.Clamp(height / Math.Max(0.1f, c.FadeHeight), 0f, 1f);
            var alpha = Math.Clamp(c.Opacity, 0f, 1f) * fade;
            if (alpha < 0.01f) continue;
            // Lying flat whatever the caster's pitch or roll: only its heading turns the patch.
            var f = t.Forward;
            f.Y = 0;
            f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
            var r = new Vector3(f.Z, 0, -f.X);
            // A high shadow spreads a little, as a real one blurs.
            var spread = 1f + height * 0.02f;
            ref var s = ref _spots[_count++];
            s.Centre = new Vector3(p.X, ground + Lift, p.Z);
            s.Right = r * (c.Size.X * 0.5f * spread);
            s.Forward = f * (c.Size.Y * 0.5f * spread);
            s.Alpha = alpha;
        }
    }

    /// <summary>Draws the placed shadows into the current 3D view.</summary>
    public void Draw()
    {
        if (_count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var s = ref _spots[i];
            var a = (byte)(s.Alpha * 255f);
            // Full darkness out to the inner ring, then a soft fall to clear at the rim.
            var prevIn = s.Centre + s.Right * Inner;
            var prevOut = s.Centre + s.Right;
            for (var k = 1; k <= Sides; k++)
            {
                var edge = s.Right * Cos[k] + s.Forward * Sin[k];
                var nextIn = s.Centre + edge * Inner;
                var nextOut = s.Centre + edge;
                Rlgl.Color4ub(0, 0, 0, a);
                V(s.Centre); V(nextIn); V(prevIn);
                V(prevIn); V(nextIn);
                Rlgl.Color4ub(0, 0, 0, 0);
                V(nextOut);
                V(nextOut); V(prevOut);
                Rlgl.Color4ub(0, 0, 0, a);
                V(prevIn);
                prevIn = nextIn;
                prevOut = nextOut;
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void V(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static float[] Ring(Func<float, float> f)
    {
        var a = new float[Sides + 1];
        for (var i = 0; i <= Sides; i++) a[i] = f(MathF.PI * 2f * i / Sides);
        return a;
    }
}
