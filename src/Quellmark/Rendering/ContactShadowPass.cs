using System.Numerics;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>
/// Draws the contact shadows of the frame: one soft ellipse a caster, dark in the middle and
/// clear at the rim, lying on the ground under it and fading as it rises. Drawn after the opaque
/// world with depth test on and depth writes off, so whatever stands on a shadow covers it.
/// </summary>
public sealed class ContactShadowPass : IDisposable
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

    /// <summary>Shadows the last draw sent (those in sight of its view).</summary>
    public int DrawnCount { get; private set; }

    private int[] _shown = new int[64];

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

    /// <summary>Vertices of one shadow: its middle, then the inner and the outer ring (each closed on itself).</summary>
    private const int VerticesPer = 1 + 2 * (Sides + 1);
    private const int IndicesPer = Sides * 9;
    /// <summary>Shadows one draw call takes; more go out in further calls.</summary>
    private const int PerDraw = 512;

    private Mesh _mesh;
    private Material _material;
    private bool _ready;

    /// <summary>
    /// Draws the placed shadows into the current 3D view with <paramref name="flat"/> (vertex colour
    /// only): written into one mesh whose triangles never change, so the driver gets a few buffer
    /// copies and a draw call instead of a call per vertex.
    /// </summary>
    public unsafe void Draw(Shader flat) => Draw(flat, null);

    /// <summary>As <see cref="Draw(Shader)"/>, leaving out the shadows that lie wholly outside <paramref name="view"/>.</summary>
    public unsafe void Draw(Shader flat, in ViewFrustum? view)
    {
        DrawnCount = 0;
        if (_count == 0) return;
        if (!_ready) Create(flat);
        // The shadows in sight, in the order placed (they blend over one another).
        if (_shown.Length < _count) _shown = new int[_spots.Length];
        var shown = 0;
        for (var i = 0; i < _count; i++)
        {
            if (view is { } frustum)
            {
                ref readonly var s = ref _spots[i];
                var reach = new Vector3(MathF.Abs(s.Right.X) + MathF.Abs(s.Forward.X), 0f, MathF.Abs(s.Right.Z) + MathF.Abs(s.Forward.Z));
                if (!frustum.Touches(s.Centre - reach, s.Centre + reach)) continue;
            }
            _shown[shown++] = i;
        }
        if (shown == 0) return;
        DrawnCount = shown;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var first = 0; first < shown; first += PerDraw)
        {
            var n = Math.Min(PerDraw, shown - first);
            var pos = (Vector3*)_mesh.Vertices;
            var col = (uint*)_mesh.Colors;
            for (var i = 0; i < n; i++)
            {
                ref readonly var s = ref _spots[_shown[first + i]];
                // Full darkness out to the inner ring, then a soft fall to clear at the rim.
                var dark = (uint)(byte)(s.Alpha * 255f) << 24;
                var v = i * VerticesPer;
                pos[v] = s.Centre;
                col[v] = dark;
                for (var k = 0; k <= Sides; k++)
                {
                    // The first corner as the right axis itself, as it always was.
                    var edge = k == 0 ? s.Right : s.Right * Cos[k] + s.Forward * Sin[k];
                    pos[v + 1 + k] = s.Centre + edge * Inner;
                    col[v + 1 + k] = dark;
                    pos[v + 2 + Sides + k] = s.Centre + edge;
                    col[v + 2 + Sides + k] = 0;
                }
            }
            Raylib.UpdateMeshBuffer(_mesh, 0, pos, n * VerticesPer * sizeof(float) * 3, 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, col, n * VerticesPer * 4, 0);
            var mesh = _mesh;
            mesh.TriangleCount = n * IndicesPer / 3;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private unsafe void Create(Shader flat)
    {
        const int vertices = PerDraw * VerticesPer;
        var mesh = new Mesh { VertexCount = vertices, TriangleCount = PerDraw * IndicesPer / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(PerDraw * IndicesPer * sizeof(ushort)));
        var idx = mesh.Indices;
        var n = 0;
        for (var i = 0; i < PerDraw; i++)
        {
            var c = i * VerticesPer;
            for (var k = 1; k <= Sides; k++)
            {
                // The same three triangles a side as ever: the middle's fan, then the ring in two.
                var prevIn = c + k;
                var nextIn = c + 1 + k;
                var prevOut = c + 1 + Sides + k;
                var nextOut = c + 2 + Sides + k;
                idx[n++] = (ushort)c; idx[n++] = (ushort)nextIn; idx[n++] = (ushort)prevIn;
                idx[n++] = (ushort)prevIn; idx[n++] = (ushort)nextIn; idx[n++] = (ushort)nextOut;
                idx[n++] = (ushort)nextOut; idx[n++] = (ushort)prevOut; idx[n++] = (ushort)prevIn;
            }
        }
        Raylib.UploadMesh(ref mesh, true);
        _mesh = mesh;
        _material = Raylib.LoadMaterialDefault();
        // Without it raylib's default shader draws the same pixels through its white texel.
        if (Raylib.IsShaderValid(flat)) _material.Shader = flat;
        _ready = true;
    }

    /// <summary>Frees the shadows' mesh (it keeps its CPU copy for writing into until then).</summary>
    public void Dispose()
    {
        if (!_ready) return;
        Raylib.UnloadMesh(_mesh);
        _ready = false;
    }

    private static float[] Ring(Func<float, float> f)
    {
        var a = new float[Sides + 1];
        for (var i = 0; i <= Sides; i++) a[i] = f(MathF.PI * 2f * i / Sides);
        return a;
    }
}
