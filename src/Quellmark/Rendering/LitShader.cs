using System.Numerics;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>
/// The game's one lit shader: a directional sun with a soft hemisphere ambient (brighter from the
/// sky than from the ground, so shadowed faces still read), distance fog towards the sky colour,
/// and an emissive switch for flashes and lamps. Normals are per face in the meshes, so the look is
/// flat-shaded low-poly.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // The host hands every mesh over already in world space (merged statics and the moving parts'
    // batch alike, drawn with an identity model matrix), so positions and normals are used as
    // they come: two matrix products a vertex fewer in a stage software GL runs on one thread.
    // Normals are per face, so lighting is the same over a whole face: it is worked out per vertex
    // (exact for flat faces, and far fewer vertices than pixels in software GL). Fog depends on
    // the distance of each pixel and stays in the fragment shader, so one huge ground quad fogs right.
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform float emissive;
        uniform vec3 viewPosition;
        out vec3 fragOffset;
        out vec4 fragColor;
        void main()
        {
            // Where the vertex lies from the eye: its length per pixel is the distance fog needs,
            // and the difference is linear, so it is as exact made here as in every pixel.
            fragOffset = vertexPosition - viewPosition;
            // Every mesh's normals are made unit length on the CPU (merged and batched alike).
            vec3 n = vertexNormal;
            vec4 base = vertexColor * colDiffuse;
            // V carries the baked shadow: the share of sunlight the level's own shapes block here.
            float sun = max(dot(n, -sunDirection), 0.0) * (1.0 - vertexTexCoord.y);
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = ambientColor * mix(0.6, 1.15, sky) + sunColor * sun * 0.85;
            float glow = clamp(max(emissive, vertexTexCoord.x), 0.0, 1.0);
            fragColor = vec4(mix(base.rgb * light, base.rgb, glow), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Software GL runs this for every pixel: the fog's range comes as its start and the inverse of
    // its length, so a pixel's fog is one multiply and add instead of a division.
    public const string FragmentSource = """
        #version 330
        in vec3 fragOffset;
        in vec4 fragColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float fog = clamp((length(fragOffset) - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog * fog * (3.0 - 2.0 * fog)), fragColor.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _ambient, _fogColor, _fogRange, _viewPosition, _emissive;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Material.Maps[0].Color = Raylib_cs.Color.White;
    }

    public Shader Shader { get; }
    public Material Material;

    /// <summary>Whether the shader compiled (a failed one falls back to raylib's default).</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader);

    public void SetScene(RenderSettings s, Vector3 viewPosition, bool fog = true)
    {
        var dir = s.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(s.SunDirection) : -Vector3.UnitY;
        Set3(_sunDirection, dir);
        Set3(_sunColor, new Vector3(s.SunColor.R, s.SunColor.G, s.SunColor.B));
        Set3(_ambient, new Vector3(s.Ambient.R, s.Ambient.G, s.Ambient.B));
        Set3(_fogColor, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
        var range = fog ? new Vector2(s.FogStart, 1f / Math.Max(Math.Max(s.FogEnd, s.FogStart + 0.01f) - s.FogStart, 0.001f)) : new Vector2(1e9f, 1e-9f);
        Raylib.SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
        Set3(_viewPosition, viewPosition);
        SetEmissive(false);
    }

    public void SetEmissive(bool on)
    {
        var v = on ? 1f : 0f;
        Raylib.SetShaderValue(Shader, _emissive, &v, ShaderUniformDataType.Float);
    }

    public void SetColor(Raylib_cs.Color color) => Material.Maps[0].Color = color;

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Material.Maps[0].Color = Raylib_cs.Color.White;
        Raylib.UnloadShader(Shader);
    }
}
