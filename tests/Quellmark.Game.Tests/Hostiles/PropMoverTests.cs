/*
 * Covers small scene movers: parts that spin by a fixed angle per frame, wreck pieces that remove
 * themselves, and a camera held at one world point. Each test builds its object in the runtime,
 * steps frames and compares the result with a value worked out by hand.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;

namespace Quellmark.Game.Tests.Hostiles;

public sealed class PropMoverTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };

    public void Dispose() => _rt.Dispose();

    public static TheoryData<string, Vector3, float> Spinners => new()
    {
        { nameof(helimove), Vector3.UnitY, 30f },
        { nameof(gunrotate), Vector3.UnitX, 30f },
        { nameof(rotateHealth), Vector3.UnitY, 1f },
    };

    [Theory]
    [MemberData(nameof(Spinners))]
    public void Spinners_turn_a_fixed_angle_per_frame_about_their_own_axis_even_when_frozen(string kind, Vector3 axis, float degrees)
    {
        GameObject part;
        var tilt = MathUtil.FromEuler(0, 0, 40);
        using (_rt.BeginBuild())
        {
            var parent = _rt.CreateObject("Helicopter");
            parent.Transform.Rotation = MathUtil.FromEuler(0, 70, 0);
            part = parent.CreateChild("Part");
            part.Transform.LocalRotation = tilt;
            part.AddComponent(typeof(helimove).Assembly.GetType("Quellmark.Game.Hostiles." + kind)!);
        }
        _rt.Time.TimeScale = 0f;
        _rt.StepFrames(5);
        // Five frames at 30 degrees make 150. With the tilt on the left, the spin applies first,
        // in the part's own frame, so the axis tilts along with the part.
        var expected = tilt * Quaternion.CreateFromAxisAngle(axis, 5 * degrees * MathUtil.Deg2Rad);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, part.Transform.LocalRotation)) > 0.99999f,
            $"{kind}: {part.Transform.LocalRotation} instead of {expected}");
    }

    [Fact]
    public void A_wreck_piece_shown_at_t_is_gone_at_t_plus_three_seconds()
    {
        GameObject piece;
        using (_rt.BeginBuild())
        {
            var wreck = _rt.CreateObject("Wreck");
            piece = wreck.CreateChild("Piece");
            piece.AddComponent<autodestroyheliparts>();
            // Hidden for the first two seconds, so the test shows that the countdown starts when
            // the piece appears, not when it is created.
            piece.SetActive(false);
        }
        _rt.StepSeconds(2f);
        piece.SetActive(true);
        var shownAt = _rt.Time.TimeAsDouble;
        // Steps only while the next frame still ends before the three-second mark; 1e-6 absorbs
        // rounding in the summed frame times. The two frames after the loop then cross the mark.
        while (_rt.Time.TimeAsDouble + 1.0 / 60.0 < shownAt + 3.0 - 1e-6)
        {
            _rt.Step(1f / 60f);
            Assert.True(piece);
        }
        _rt.StepFrames(2);
        Assert.False(piece);
    }

    [Fact]
    public void The_pinned_camera_stays_on_its_point_and_keeps_its_rotation()
    {
        GameObject cam;
        Transform rig;
        var turn = MathUtil.FromEuler(20, 10, 0);
        using (_rt.BeginBuild())
        {
            rig = _rt.CreateObject("Rig").Transform;
            cam = rig.GameObject.CreateChild("Cam");
            cam.Transform.LocalRotation = turn;
            cam.AddComponent<tankcam>();
        }
        // Moving the parent would carry an ordinary child along; the camera must be back at world
        // point (0, 35, -40) after one frame.
        rig.Position = new Vector3(100, 3, 8);
        _rt.Step(1f / 60f);
        Assert.True(Vector3.Distance(new Vector3(0, 35, -40), cam.Transform.Position) < 1e-3f);
        Assert.Equal(turn, cam.Transform.LocalRotation);
    }
}
