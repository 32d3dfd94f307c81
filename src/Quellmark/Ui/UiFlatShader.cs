using Raylib_cs;

namespace Quellmark.Ui;

/// <summary>
/// The UI's shader for plain colour: raylib's own vertex stage and a fragment stage that writes the
/// vertex colour without reading a texture. Drawn with raylib's shader, a panel samples the white
/// texel of the atlas at every pixel, and in software GL that texture read is most of what a pixel
/// costs; the white texel is exactly one, so the colour written is the same. Needs the window's GL
/// context; loaded when first drawn with.
/// </summary>
public sealed class UiFlatShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Shader _shader;
    private bool _failed;

    /// <summary>The shader, or false when it could not be made (the caller then draws with raylib's).</summary>
    public bool TryGet(out Shader shader)
    {
        if (_shader.Id == 0 && !_failed)
        {
            _shader = Raylib.LoadShaderFromMemory(null, Fragment);
            _failed = _shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault();
            if (_failed) _shader = default;
        }
        shader = _shader;
        return !_failed;
    }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
