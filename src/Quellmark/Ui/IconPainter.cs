/*
 * Paints a named icon at once from raylib shapes, keeping nothing between calls. Draw passes
 * poster names on to PosterPainter; for the rest it picks a case by name and places the parts as
 * fractions of the rectangle's shorter side around its centre. Strokes and pointed parts go
 * through Line and Triangle, which order their corners for Quad, the one place that talks to rlgl.
 * IconPictures also calls Draw, to paint an icon in white into a scratch texture, so shapes have
 * to stay within the margin it leaves around the rectangle.
 */
using System.Numerics;
using Raylib_cs;

namespace Quellmark.Ui;

/// <summary>
/// The built-in icons a <c>UiImage.Icon</c> can name, drawn from shapes in the image's rectangle and
/// colour, so they stay crisp at any size and need no picture files:
///   "crosshair", "pause", "play", "coin", "heart", "clock", "check", "lock", "arrow_left",
///   "arrow_right", "star", "gear", "video", "close", "sound", "home", "autofire_on", "autofire_off",
///   "hitmark", "killmark" (the crosshair's hit and kill crosses), "threat_here" (a chevron pointing
///   down at a shooter) and "threat_0" .. "threat_15" (a wedge pointing 22.5° × n clockwise from up).
/// An unknown name draws a plain outlined square, so a typo shows on screen instead of nothing.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// IsKnown searches this list, and Draw does not. A name given a case in Draw but left out here
    /// is still painted, yet IconPictures refuses to make a picture of it.
    /// </summary>
    public static readonly string[] Names =
    {
        "crosshair", "pause", "play", "coin", "heart", "clock", "check", "lock",
        "arrow_left", "arrow_right", "star", "gear", "video", "close", "sound", "home",
        "autofire_on", "autofire_off", "hitmark", "killmark", "threat_here",
        "threat_0", "threat_1", "threat_2", "threat_3", "threat_4", "threat_5", "threat_6", "threat_7",
        "threat_8", "threat_9", "threat_10", "threat_11", "threat_12", "threat_13", "threat_14", "threat_15",
    };

    /// <summary>
    /// The match is exact and case-sensitive. Draw is looser: "threat_16" is not in the list above,
    /// yet it parses there and paints the same wedge as "threat_0", a full turn later.
    /// </summary>
    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0 || Array.IndexOf(PosterPainter.Names, name) >= 0;

    public static void Draw(string name, Rectangle r, Color color)
    {
        if (PosterPainter.IsPoster(name))
        {
            // Only the alpha is passed on, so a poster can fade with its image but takes no tint
            // from it.
            PosterPainter.Draw(name, r, color.A);
            return;
        }
        // Sizing by the shorter side keeps an icon's proportions in an oblong rectangle: in 40 ×
        // 20, s is 20 and the icon sits centred with 10 free on the left and right.
        var s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // The stroke is 9% of the size but at least 1.5 pixels, a floor that takes over when s is
        // below about 16.7 and keeps small icons from thinning away.
        var t = MathF.Max(1.5f, s * 0.09f);
        switch (name)
        {
            case "crosshair":
                // With s = 100 the arms run from 12 to 48 pixels from the centre, just inside the
                // half side of 50, and leave the middle open for the dot.
                var gap = s * 0.12f;
                var len = s * 0.36f;
                Line(c with { X = c.X - gap - len }, c with { X = c.X - gap }, t, color);
                Line(c with { X = c.X + gap }, c with { X = c.X + gap + len }, t, color);
                Line(c with { Y = c.Y - gap - len }, c with { Y = c.Y - gap }, t, color);
                Line(c with { Y = c.Y + gap }, c with { Y = c.Y + gap + len }, t, color);
                Raylib.DrawCircleV(c, t * 0.6f, color);
                break;
            case "pause":
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.3f, c.Y - s * 0.35f, s * 0.2f, s * 0.7f), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.1f, c.Y - s * 0.35f, s * 0.2f, s * 0.7f), color);
                break;
            case "play":
                Triangle(new Vector2(c.X - s * 0.25f, c.Y - s * 0.35f), new Vector2(c.X - s * 0.25f, c.Y + s * 0.35f), new Vector2(c.X + s * 0.35f, c.Y), color);
                break;
            case "coin":
                // Order matters: the darker disc goes first, and the smaller one over it leaves a
                // rim 0.08 s wide. The bar comes last or the disc would hide it.
                Raylib.DrawCircleV(c, s * 0.46f, Darken(color, 0.7f));
                Raylib.DrawCircleV(c, s * 0.38f, color);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.06f, c.Y - s * 0.22f, s * 0.12f, s * 0.44f), Darken(color, 0.7f));
                break;
            case "heart":
                Raylib.DrawCircleV(new Vector2(c.X - s * 0.2f, c.Y - s * 0.1f), s * 0.22f, color);
                Raylib.DrawCircleV(new Vector2(c.X + s * 0.2f, c.Y - s * 0.1f), s * 0.22f, color);
                Triangle(new Vector2(c.X - s * 0.41f, c.Y - s * 0.02f), new Vector2(c.X, c.Y + s * 0.42f), new Vector2(c.X + s * 0.41f, c.Y - s * 0.02f), color);
                break;
            case "clock":
                // The stroke is taken inwards from 0.4 s, so a thicker t does not make the clock
                // larger.
                Raylib.DrawRing(c, s * 0.4f - t, s * 0.4f, 0, 360, 36, color);
                Line(c, new Vector2(c.X, c.Y - s * 0.28f), t, color);
                Line(c, new Vector2(c.X + s * 0.2f, c.Y), t, color);
                break;
            case "check":
                Line(new Vector2(c.X - s * 0.32f, c.Y), new Vector2(c.X - s * 0.08f, c.Y + s * 0.26f), t * 1.6f, color);
                Line(new Vector2(c.X - s * 0.08f, c.Y + s * 0.26f), new Vector2(c.X + s * 0.36f, c.Y - s * 0.28f), t * 1.6f, color);
                break;
            case "lock":
                // Angles grow clockwise on screen because y points down, so 180 to 360 is the
                // upper half. The ring's centre lies on the body's top edge, which makes both ends
                // of the shackle meet the body.
                Raylib.DrawRing(new Vector2(c.X, c.Y - s * 0.08f), s * 0.17f, s * 0.17f + t * 1.2f, 180, 360, 24, color);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.3f, c.Y - s * 0.08f, s * 0.6f, s * 0.46f), 0.25f, 6, color);
                break;
            case "arrow_left":
                Triangle(new Vector2(c.X + s * 0.2f, c.Y - s * 0.35f), new Vector2(c.X - s * 0.3f, c.Y), new Vector2(c.X + s * 0.2f, c.Y + s * 0.35f), color);
                break;
            case "arrow_right":
                Triangle(new Vector2(c.X - s * 0.2f, c.Y - s * 0.35f), new Vector2(c.X - s * 0.2f, c.Y + s * 0.35f), new Vector2(c.X + s * 0.3f, c.Y), color);
                break;
            case "star":
                Star(c, s * 0.46f, s * 0.19f, color);
                break;
            case "gear":
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // The teeth start at 0.2 s, underneath the ring drawn next, which spans 0.12 s
                    // to 0.36 s. Only their outer ends show, and the hole in the middle stays
                    // clear.
                    Line(c + d * s * 0.2f, c + d * s * 0.46f, s * 0.16f, color);
                }
                Raylib.DrawRing(c, s * 0.12f, s * 0.36f, 0, 360, 32, color);
                break;
            case "video":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.42f, c.Y - s * 0.26f, s * 0.58f, s * 0.52f), 0.25f, 6, color);
                Triangle(new Vector2(c.X + s * 0.14f, c.Y), new Vector2(c.X + s * 0.44f, c.Y + s * 0.24f), new Vector2(c.X + s * 0.44f, c.Y - s * 0.24f), color);
                break;
            case "close":
                Line(new Vector2(c.X - s * 0.3f, c.Y - s * 0.3f), new Vector2(c.X + s * 0.3f, c.Y + s * 0.3f), t * 1.5f, color);
                Line(new Vector2(c.X - s * 0.3f, c.Y + s * 0.3f), new Vector2(c.X + s * 0.3f, c.Y - s * 0.3f), t * 1.5f, color);
                break;
            case "sound":
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.4f, c.Y - s * 0.14f, s * 0.2f, s * 0.28f), color);
                Triangle(new Vector2(c.X - s * 0.3f, c.Y), new Vector2(c.X + s * 0.05f, c.Y + s * 0.36f), new Vector2(c.X + s * 0.05f, c.Y - s * 0.36f), color);
                // The arcs run 50 degrees to either side of 0, which points right, and are centred
                // on the cone's wide edge.
                Raylib.DrawRing(new Vector2(c.X + s * 0.05f, c.Y), s * 0.2f, s * 0.2f + t, -50, 50, 12, color);
                Raylib.DrawRing(new Vector2(c.X + s * 0.05f, c.Y), s * 0.33f, s * 0.33f + t, -50, 50, 12, color);
                break;
            case "home":
                // The roof's base lies 0.02 s below the top of the walls, an overlap that leaves
                // no seam between them.
                Triangle(new Vector2(c.X - s * 0.42f, c.Y - s * 0.02f), new Vector2(c.X + s * 0.42f, c.Y - s * 0.02f), new Vector2(c.X, c.Y - s * 0.42f), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.3f, c.Y - s * 0.04f, s * 0.6f, s * 0.42f), color);
                break;
            case "autofire_on":
            case "autofire_off":
                // A sight ring with ticks; switched off it is dimmed and struck through.
                var on = name == "autofire_on";
                // Only the ring and ticks are dimmed; the strike below keeps the full colour, so
                // it stands out against them.
                var ring = on ? color : Darken(color, 0.55f);
                Raylib.DrawRing(c, s * 0.34f - t, s * 0.34f, 0, 360, 36, ring);
                for (var i = 0; i < 4; i++)
                {
                    var d = new Vector2(MathF.Cos(i * MathF.PI / 2f), MathF.Sin(i * MathF.PI / 2f));
                    Line(c + d * s * 0.2f, c + d * s * 0.46f, t, ring);
                }
                if (on) Raylib.DrawCircleV(c, s * 0.12f, color);
                else Line(new Vector2(c.X - s * 0.36f, c.Y + s * 0.36f), new Vector2(c.X + s * 0.36f, c.Y - s * 0.36f), t * 1.6f, color);
                break;
            case "hitmark":
            case "killmark":
                // Four strokes on the diagonals, clear of the crosshair's middle; the kill's are
                // longer and thicker and come with a ring.
                var kill = name == "killmark";
                var thick = t * (kill ? 1.9f : 1.3f);
                for (var i = 0; i < 4; i++)
                {
                    // i = 0 to 3 gives up-left, up-right, down-right and down-left. The factor
                    // 0.7071 (1/√2) brings the diagonal to length 1, so the distances below are
                    // measured along the stroke.
                    var d = new Vector2(i is 0 or 3 ? -1f : 1f, i < 2 ? -1f : 1f) * 0.7071f;
                    Line(c + d * s * 0.2f, c + d * s * (kill ? 0.5f : 0.46f), thick, color);
                }
                if (kill) Raylib.DrawRing(c, s * 0.3f, s * 0.3f + t, 0, 360, 36, color);
                break;
            case "threat_here":
                Triangle(new Vector2(c.X - s * 0.36f, c.Y - s * 0.28f), new Vector2(c.X + s * 0.36f, c.Y - s * 0.28f), new Vector2(c.X, c.Y + s * 0.34f), color);
                break;
            default:
                // The 7 skips "threat_". When the rest is not a number, the name falls through to
                // the outlined square below.
                if (name.StartsWith("threat_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(7), out var step))
                {
                    // A wedge pointing out from the middle, with a dark edge so it reads on the sky.
                    var a = step * MathF.PI / 8f;
                    // Step 0 gives (0, -1), which is up on screen, and step 4, at 90 degrees,
                    // gives (1, 0), which is right.
                    var fwd = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                    // This is fwd turned a quarter clockwise: for step 0 it is (1, 0), putting l
                    // at the lower right and rr at the lower left.
                    var side = new Vector2(-fwd.Y, fwd.X);
                    var tip = c + fwd * s * 0.48f;
                    var l = c - fwd * s * 0.3f + side * s * 0.34f;
                    var rr = c - fwd * s * 0.3f - side * s * 0.34f;
                    var shadow = new Color((byte)20, (byte)10, (byte)10, color.A);
                    // The edge is pushed out by fixed pixels rather than a share of s, so it does
                    // not thin out on small markers. It has to be drawn before the wedge that
                    // covers its middle.
                    Triangle(tip + fwd * 3f, l + (side - fwd) * 2.5f, rr - (side + fwd) * 2.5f, shadow);
                    Triangle(tip, l, rr, color);
                    break;
                }
                // The outline follows the whole rectangle r, not the centred square the icons use.
                Raylib.DrawRectangleLinesEx(r, t, color);
                break;
        }
    }

    /// <summary>
    /// Draws each of the five points as two triangles that meet along the line from tip to centre.
    /// Tips are 72 degrees apart starting from straight up, with the inner corners 36 degrees to
    /// either side, so neighbouring points share a corner and leave no gap.
    /// </summary>
    private static void Star(Vector2 c, float outer, float inner, Color color)
    {
        for (var i = 0; i < 5; i++)
        {
            var a0 = -MathF.PI / 2f + i * MathF.PI * 2f / 5f;
            var am = a0 + MathF.PI / 5f;
            var p0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var pm = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * inner;
            var pl = c + new Vector2(MathF.Cos(a0 - MathF.PI / 5f), MathF.Sin(a0 - MathF.PI / 5f)) * inner;
            Triangle(p0, pl, c, color);
            Triangle(p0, c, pm, color);
        }
    }

    /// <summary>A filled triangle whatever the corners' order (raylib skips the ones it sees from behind).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Twice the signed area. With y pointing down, a positive value means clockwise on screen,
        // the side raylib skips: (0,0), (1,0), (0,1) gives 1, and swapping the last two makes it
        // -1.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        // A quad with its last corner doubled covers the same pixels as raylib's triangle, but
        // like raylib's rectangles and circles it is a quad from the shapes texture: shapes in a
        // row stay in one draw call instead of one per change between triangles and quads.
        Quad(a, b, c, c, color);
    }

    /// <summary>A line of width <paramref name="thick"/>, the same rectangle raylib's DrawLineEx fills.</summary>
    public static void Line(Vector2 from, Vector2 to, float thick, Color color)
    {
        var d = to - from;
        var length = d.Length();
        // A zero length would divide by zero in the next step.
        if (length <= 0f || thick <= 0f) return;
        // The direction turned a quarter and scaled to half the width: from (0,0) to (10,0) with
        // thick 4 it is (0, 2), so the corners lie 2 above and 2 below the line.
        var side = new Vector2(-d.Y, d.X) * (thick / (2f * length));
        var q0 = from - side;
        var q1 = from + side;
        var q2 = to + side;
        var q3 = to - side;
        var cross = (q1.X - q0.X) * (q2.Y - q0.Y) - (q1.Y - q0.Y) * (q2.X - q0.X);
        if (cross > 0) Quad(q0, q3, q2, q1, color);
        else Quad(q0, q1, q2, q3, color);
    }

    /// <summary>
    /// Expects its corners counter-clockwise on screen, as Triangle and Line pass them; the other
    /// way round the quad may be culled.
    /// </summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        var tex = Raylib.GetShapesTexture();
        var rec = Raylib.GetShapesTextureRectangle();
        // All four corners sample the middle of the shapes rectangle, so the fill is even and edge
        // texels do not bleed in. Dividing by the texture's size turns pixels into the 0 to 1
        // range that TexCoord2f takes.
        var u = (rec.X + rec.Width * 0.5f) / tex.Width;
        var v = (rec.Y + rec.Height * 0.5f) / tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// k should lie between 0 and 1, as a larger one can leave the byte range. Fractions are cut
    /// off, so 255 at 0.7 becomes 178. Alpha is kept, so darker parts fade together with the rest
    /// of the icon.
    /// </summary>
    private static Color Darken(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
}
