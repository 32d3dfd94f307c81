/*
 * Runs tweens as coroutines on a small runtime and checks where they leave transforms and cameras
 * after a known stretch of game time. xUnit makes a new instance of the class for each test, so
 * the runtime, the host and the moved object are not shared between tests. A typical test sets a
 * start pose, hands a tween to the host's StartCoroutine, steps the runtime in frames of 1/60 s
 * and compares the pose with a hand-worked value. The easing curves are also checked on their own,
 * without a runtime, and camera anchors are checked both as tween targets and as instant cuts.
 */
using System.Collections;
using System.Numerics;
using Quellmark.Engine.Tests.Core;

namespace Quellmark.Engine.Tests.Animation;

/// <summary>
/// Has no behaviour of its own: it is there to own the coroutines, which stop when its object is
/// hidden.
/// </summary>
public sealed class TweenHost : Behaviour;

public sealed class TweenTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = Scene.NewRuntime();
    private readonly TweenHost _host;
    private readonly Transform _thing;

    /// <summary>
    /// The first step takes both objects through a frame before a test begins, so the times in the
    /// tests count from a scene already running.
    /// </summary>
    public TweenTests()
    {
        using (_rt.BeginBuild())
        {
            _host = _rt.CreateObject("Host").AddComponent<TweenHost>();
            _thing = _rt.CreateObject("Thing").Transform;
        }
        _rt.Step(Dt);
    }

    public void Dispose() => _rt.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angle in degrees between two rotations. The dot product of unit quaternions is the cosine of
    /// half the angle, hence the doubling: a dot of 0.7071 gives 45, so 90 degrees. Abs is needed
    /// because q and -q are the same rotation, and Clamp because rounding just above 1 would make
    /// Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>
    /// Taken from the enum itself, so an ease added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_holds_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 5);
        Assert.Equal(0f, Easing.Apply(ease, -2f), 5);
        Assert.Equal(1f, Easing.Apply(ease, 3f), 5);
    }

    /// <summary>
    /// One second of a two-second move is the halfway point, so X there is the curve's value at 0.5
    /// times 10: InQuad gives 0.5 squared, 0.25, so 2.5, and InCubic gives 0.125, so 1.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    public void A_move_is_shaped_by_its_ease_and_lands_exactly_in_its_time(Ease ease, float atHalf)
    {
        _thing.Position = Vector3.Zero;
        _host.StartCoroutine(Tween.Move(_thing, new Vector3(10, 0, 0), 2f, ease));
        _rt.StepSeconds(1f, Dt);
        Assert.Equal(atHalf * 10f, _thing.Position.X, 2);
        _rt.StepSeconds(1f, Dt);
        // Compared without tolerance: the last step must set the target itself, not a sum of small
        // moves that lands near it.
        Assert.Equal(new Vector3(10, 0, 0), _thing.Position);
        Assert.Equal(0, _rt.Routines.Count);
    }

    [Fact]
    public void Lined_up_tweens_each_start_where_the_one_before_left_off()
    {
        // Yielding a tween makes the route wait for it, so the second move reads its start only
        // after the first has ended.
        IEnumerator Route()
        {
            yield return Tween.Move(_thing, new Vector3(4, 0, 0), 1f, Ease.Linear);
            yield return Tween.Move(_thing, new Vector3(4, 0, 6), 1f, Ease.Linear);
        }
        _thing.Position = Vector3.Zero;
        _host.StartCoroutine(Route());
        // The first leg takes 1 s and half of the second is then done, so Z is 3. A frame covers
        // 0.1 on this leg, so the 0.05 tolerance would catch a whole frame lost at the handover.
        _rt.StepSeconds(1.5f, Dt);
        Near(new Vector3(4, 0, 3), _thing.Position, 0.05f);
        _rt.StepSeconds(1f, Dt);
        Near(new Vector3(4, 0, 6), _thing.Position);
    }

    [Fact]
    public void A_frozen_game_holds_a_tween_and_hiding_its_owner_stops_it()
    {
        _thing.Position = Vector3.Zero;
        _host.StartCoroutine(Tween.Move(_thing, new Vector3(0, 0, 10), 2f, Ease.Linear));
        _rt.StepSeconds(1f, Dt);
        var halfway = _thing.Position;
        _rt.Time.TimeScale = 0f;
        // Five seconds of frames at scale 0 add no game time, so the position must not change at
        // all.
        _rt.StepSeconds(5f, Dt);
        Assert.Equal(halfway, _thing.Position);

        _rt.Time.TimeScale = 1f;
        // With the frozen stretch left out, 1.5 s of the 2 s have run: three quarters of 10 is
        // 7.5.
        _rt.StepSeconds(0.5f, Dt);
        Near(new Vector3(0, 0, 7.5f), _thing.Position, 0.05f);
        // The host is hidden, not the moved object: the tween's life hangs on the behaviour that
        // started it.
        _host.GameObject.SetActive(false);
        var stopped = _thing.Position;
        _rt.StepSeconds(2f, Dt);
        Assert.Equal(stopped, _thing.Position);
    }

    [Fact]
    public void A_path_runs_through_every_point_at_an_even_speed_facing_its_way()
    {
        _thing.Position = Vector3.Zero;
        // The path starts from where the object stands, so there are two legs of 10. At an even
        // speed over 2 s the corner is reached at 1 s.
        var path = new[] { new Vector3(0, 0, 10), new Vector3(10, 0, 10) };
        _host.StartCoroutine(Tween.MoveAlong(_thing, path, 2f, Ease.Linear, faceAlong: true));
        _rt.StepSeconds(1f, Dt);
        Near(new Vector3(0, 0, 10), _thing.Position, 0.3f);
        // Now at 1.75 s, well into the second leg. A Forward.X above 0.8 means within about 37
        // degrees of +X, which leaves room for a turn that is not instant.
        _rt.StepSeconds(0.75f, Dt);
        Assert.True(_thing.Forward.X > 0.8f, $"heading {_thing.Forward} on the leg along +X");
        _rt.StepSeconds(0.5f, Dt);
        Near(new Vector3(10, 0, 10), _thing.Position);
    }

    [Fact]
    public void Look_at_turns_onto_a_moving_target_and_track_stays_on_it()
    {
        Transform target;
        using (_rt.BeginBuild()) target = _rt.CreateObject("Target").Transform;
        target.Position = new Vector3(10, 0, 0);
        // The target's move steps first each frame, so the turn sees where it is now.
        _host.StartCoroutine(Tween.Move(target, new Vector3(0, 0, 10), 3f, Ease.Linear));
        _host.StartCoroutine(Tween.LookAt(_thing, target, 1f));
        // In this second the target covers a third of its way, to about (6.67, 0, 3.33). A turn
        // aimed at its starting point would end some 27 degrees off, far beyond the half degree
        // allowed.
        _rt.StepSeconds(1f, Dt);
        var want = MathUtil.LookRotation(target.Position - _thing.Position, Vector3.UnitY);
        Assert.True(Angle(want, _thing.Rotation) < 0.5f, $"{Angle(want, _thing.Rotation)}° off the target");

        _host.StartCoroutine(Tween.Track(_thing, target, 2f));
        // Measured while both the tracking and the target's move are still running, at 2.5 s of
        // the target's 3 s.
        _rt.StepSeconds(1.5f, Dt);
        want = MathUtil.LookRotation(target.Position - _thing.Position, Vector3.UnitY);
        Assert.True(Angle(want, _thing.Rotation) < 0.5f, $"{Angle(want, _thing.Rotation)}° off the target");
    }

    [Fact]
    public void Together_steps_its_parts_in_step_and_refuses_a_wait()
    {
        var other = _rt.CreateObject("Other").Transform;
        _host.StartCoroutine(Tween.Together(
            Tween.Move(_thing, new Vector3(1, 0, 0), 1f, Ease.Linear),
            Tween.Move(other, new Vector3(0, 2, 0), 2f, Ease.Linear)));
        // The shorter part is finished and the longer one is halfway, which shows they share the
        // same frames and the group lasts as long as its longest part.
        _rt.StepSeconds(1f, Dt);
        Near(new Vector3(1, 0, 0), _thing.Position);
        Near(new Vector3(0, 1, 0), other.Position, 0.05f);
        _rt.StepSeconds(1f, Dt);
        Near(new Vector3(0, 2, 0), other.Position);

        static IEnumerator Waits()
        {
            yield return new WaitForSeconds(1f);
        }
        // The exception comes out of StartCoroutine itself, without a step of the runtime.
        // ToString is searched because it includes inner exceptions as well.
        var e = Assert.Throws<InvalidOperationException>(() => _host.StartCoroutine(Tween.Together(Waits())));
        Assert.Contains("WaitForSeconds", e.ToString());
    }

    [Fact]
    public void A_camera_glides_onto_an_anchor_found_by_name_and_cuts_to_another()
    {
        Camera camera;
        Transform set;
        using (_rt.BeginBuild())
        {
            set = _rt.CreateObject("Set").Transform;
            CameraAnchor.Create(set, "wide", new Vector3(0, 10, -20), Vector3.Zero, 60f);
            // Placed one level down so that the search by name has to go below the direct children
            // of the set.
            var child = set.GameObject.CreateChild("Deeper").Transform;
            CameraAnchor.Create(child, "close", new Vector3(2, 1.7f, -3), new Vector3(0, 1.5f, 0), 35f);
            camera = _rt.CreateObject("Camera").AddComponent<Camera>();
        }
        camera.FieldOfView = 50f;
        var close = CameraAnchor.Find(set, "close");
        _host.StartCoroutine(Tween.ToAnchor(camera, close, 1f));
        _rt.StepSeconds(0.5f, Dt);
        // Halfway between 50 and 35 is 42.5; the wide range leaves the exact shape of the default
        // ease open.
        Assert.InRange(camera.FieldOfView, 38f, 47f);
        _rt.StepSeconds(0.5f, Dt);
        Near(close.Transform.Position, camera.Transform.Position);
        Assert.True(Angle(close.Transform.Rotation, camera.Transform.Rotation) < 0.1f);
        Assert.Equal(35f, camera.FieldOfView, 3);

        var wide = CameraAnchor.Find(set, "wide");
        wide.CutTo(camera);
        Near(wide.Transform.Position, camera.Transform.Position);
        // The anchor was created looking at the origin, so its view direction is its own position
        // negated.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(-wide.Transform.Position)) > 0.999f);
        Assert.Equal(60f, camera.FieldOfView);

        var e = Assert.Throws<InvalidOperationException>(() => CameraAnchor.Find(set, "gate"));
        Assert.Contains("'gate'", e.Message);
    }
}
