using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>
/// Vertex colour and nothing else, for what the world draws untextured through raylib's batch (the
/// sky, contact shadows, tracers and particles): the same pixels as raylib's default shader, whose
/// texture is one white texel, without a texture read for each of them.
/// </summary>
public sealed class FlatShader : IDisposable
{
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public FlatShader() => Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);

    public Shader Shader { get; }

    /// <summary>Whether the shader compiled; when not, raylib's default one draws instead.</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader);

    /// <summary>Draws what follows in the batch with this shader; flushes what was queued before.</summary>
    public void Begin()
    {
        if (IsReady) Raylib.BeginShaderMode(Shader);
    }

    public void End()
    {
        if (IsReady) Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
