using System.Collections;
using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Moves, turns and look-ats over game time, built on resumable routines: each tween is a routine
/// that steps once a frame, so a behaviour runs it with <c>StartCoroutine(Tween.Move(...))</c> or
/// yields it from one of its own routines to wait for it. Being routines, tweens stand still while
/// the time scale is 0 and stop with their owner (hidden, destroyed, scene replaced).
///
/// A tween takes its starting point when it starts, not when it is made, so tweens can be lined
/// up ahead and each carries on from where the one before it left the object. Its last frame puts
/// the object exactly at the end value. Tweens on the same object at the same time fight; use one
/// tween per property, or <see cref="Together"/> to step several in a fixed order each frame.
/// </summary>
public static class Tween
{
    // A duration summed from frame steps lands a hair short (sixty 1/60 s steps make 0.99999 s).
    private const float Slack = 1e-4f;

    /// <summary>How far a tween is through its time: advanced by the frame's game time.</summary>
    private struct Progress
    {
        private readonly Clock _clock;
        private readonly float _seconds;
        private readonly Ease _ease;
        private float _elapsed;

        public Progress(Clock clock, float seconds, Ease ease)
        {
            _clock = clock;
            _seconds = float.IsFinite(seconds) ? seconds : 0f;
            _ease = ease;
            _elapsed = 0f;
        }

        public readonly bool Done => _seconds <= 0f || _elapsed >= _seconds - Slack;
        public readonly float Value => Done ? 1f : Easing.Apply(_ease, _elapsed / _seconds);
        public void Advance() => _elapsed += _clock.DeltaTime;
    }

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static IEnumerator Move(Transform t, Vector3 to, float seconds, Ease ease = Ease.InOutSine)
    {
        ArgumentNullException.ThrowIfNull(t);
        var from = t.Position;
        var p = new Progress(t.Runtime.Time, seconds, ease);
        while (true)
        {
            t.Position = Vector3.Lerp(from, to, p.Value);
            if (p.Done) yield break;
            yield return null;
            if (t.IsDestroyed) yield break;
            p.Advance();
        }
    }

    /// <summary>
    /// Moves the world position along a smooth curve from where the object is through every point
    /// of <paramref name="points"/>, at an even speed (the curve is measured by its chords) shaped
    /// by <paramref name="ease"/>. With <paramref name="faceAlong"/> the object turns to face where
    /// it is going, upright: a car on a road, a helicopter on its run.
    /// </summary>
    public static IEnumerator MoveAlong(Transform t, Vector3[] points, float seconds, Ease ease = Ease.Linear, bool faceAlong = false)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) yield break;
        var path = new Vector3[points.Length + 1];
        path[0] = t.Position;
        points.CopyTo(path, 1);
        var lengths = new float[path.Length - 1];
        var total = 0f;
        for (var i = 0; i < lengths.Length; i++) total += lengths[i] = Vector3.Distance(path[i], path[i + 1]);
        var p = new Progress(t.Runtime.Time, seconds, ease);
        var last = path[0];
        while (true)
        {
            var here = PointOnPath(path, lengths, total, p.Value);
            t.Position = here;
            var heading = here - last;
            heading.Y *= 0.5f; // a climb tilts the nose less than it turns it
            if (faceAlong && heading.LengthSquared() > 1e-8f) t.Rotation = MathUtil.LookRotation(heading, Vector3.UnitY);
            last = here;
            if (p.Done) yield break;
            yield return null;
            if (t.IsDestroyed) yield break;
            p.Advance();
        }
    }

    /// <summary>The point <paramref name="share"/> of the way along a Catmull-Rom curve through <paramref name="path"/>.</summary>
    public static Vector3 PointOnPath(Vector3[] path, float[] lengths, float total, float share)
    {
        if (path.Length == 1 || total <= 0f) return path[^1];
        var distance = Math.Clamp(share, 0f, 1f) * total;
        var i = 0;
        while (i < lengths.Length - 1 && distance > lengths[i])
        {
            distance -= lengths[i];
            i++;
        }
        var u = lengths[i] > 0f ? Math.Clamp(distance / lengths[i], 0f, 1f) : 1f;
        var p0 = path[Math.Max(0, i - 1)];
        var p1 = path[i];
        var p2 = path[i + 1];
        var p3 = path[Math.Min(path.Length - 1, i + 2)];
        return CatmullRom(p0, p1, p2, p3, u);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }

    /// <summary>Turns the world rotation to <paramref name="to"/> the short way round.</summary>
    public static IEnumerator Rotate(Transform t, Quaternion to, float seconds, Ease ease = Ease.InOutSine)
    {
        ArgumentNullException.ThrowIfNull(t);
        var from = t.Rotation;
        var p = new Progress(t.Runtime.Time, seconds, ease);
        while (true)
        {
            t.Rotation = Quaternion.Normalize(Quaternion.Slerp(from, to, p.Value));
            if (p.Done) yield break;
            yield return null;
            if (t.IsDestroyed) yield break;
            p.Advance();
        }
    }

    /// <summary>Turns to face a fixed world point, upright.</summary>
    public static IEnumerator LookAt(Transform t, Vector3 point, float seconds, Ease ease = Ease.InOutSine)
    {
        ArgumentNullException.ThrowIfNull(t);
        var from = t.Rotation;
        var p = new Progress(t.Runtime.Time, seconds, ease);
        while (true)
        {
            // Aimed again every frame: the object may be moving while it turns.
            var dir = point - t.Position;
            if (dir.LengthSquared() > 1e-10f)
                t.Rotation = Quaternion.Normalize(Quaternion.Slerp(from, MathUtil.LookRotation(dir, Vector3.UnitY), p.Value));
            if (p.Done) yield break;
            yield return null;
            if (t.IsDestroyed) yield break;
            p.Advance();
        }
    }

    /// <summary>
    /// Turns onto a moving <paramref name="target"/> (its position plus <paramref name="offset"/>)
    /// over <paramref name="seconds"/>, ending on it.
    /// </summary>
    public static IEnumerator LookAt(Transform t, Transform target, float seconds, Ease ease = Ease.InOutSine, Vector3 offset = default)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(target);
        var from = t.Rotation;
        var p = new Progress(t.Runtime.Time, seconds, ease);
        while (true)
        {
            var dir = target.Position + offset - t.Position;
            if (dir.LengthSquared() > 1e-10f)
                t.Rotation = Quaternion.Normalize(Quaternion.Slerp(from, MathUtil.LookRotation(dir, Vector3.UnitY), p.Value));
            if (p.Done) yield break;
            yield return null;
            if (t.IsDestroyed || target.IsDestroyed) yield break;
            p.Advance();
        }
    }

    /// <summary>
    /// Keeps facing a moving <paramref name="target"/> for <paramref name="seconds"/>. With a
    /// <paramref name="sharpness"/> above 0 the turn lags behind like a camera operator's (higher
    /// is tighter; about 5 trails the target by a fifth of a second); 0 locks on every frame.
    /// </summary>
    public static IEnumerator Track(Transform t, Transform target, float seconds, Vector3 offset = default, float sharpness = 0f)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(target);
        var clock = t.Runtime.Time;
        var p = new Progress(clock, seconds, Ease.Linear);
        while (true)
        {
            var dir = target.Position + offset - t.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                var look = MathUtil.LookRotation(dir, Vector3.UnitY);
                var k = sharpness > 0f ? 1f - MathF.Exp(-sharpness * clock.DeltaTime) : 1f;
                t.Rotation = Quaternion.Normalize(Quaternion.Slerp(t.Rotation, look, k));
            }
            if (p.Done) yield break;
            yield return null;
            if (t.IsDestroyed || target.IsDestroyed) yield break;
            p.Advance();
        }
    }

    /// <summary>Changes a camera's field of view.</summary>
    public static IEnumerator FieldOfView(Camera camera, float to, float seconds, Ease ease = Ease.InOutSine)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var from = camera.FieldOfView;
        var p = new Progress(camera.Runtime.Time, seconds, ease);
        while (true)
        {
            camera.FieldOfView = from + (to - from) * p.Value;
            if (p.Done) yield break;
            yield return null;
            if (camera.IsDestroyed) yield break;
            p.Advance();
        }
    }

    /// <summary>
    /// Glides a camera onto an anchor's place: position, rotation and (when the anchor sets one)
    /// field of view together.
    /// </summary>
    public static IEnumerator ToAnchor(Camera camera, CameraAnchor anchor, float seconds, Ease ease = Ease.InOutSine)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(anchor);
        var t = camera.Transform;
        var fromPosition = t.Position;
        var fromRotation = t.Rotation;
        var fromFov = camera.FieldOfView;
        var p = new Progress(camera.Runtime.Time, seconds, ease);
        while (true)
        {
            var k = p.Value;
            var a = anchor.Transform;
            t.Position = Vector3.Lerp(fromPosition, a.Position, k);
            t.Rotation = Quaternion.Normalize(Quaternion.Slerp(fromRotation, a.Rotation, k));
            if (anchor.FieldOfView > 0f) camera.FieldOfView = fromFov + (anchor.FieldOfView - fromFov) * k;
            if (p.Done) yield break;
            yield return null;
            if (camera.IsDestroyed || anchor.IsDestroyed) yield break;
            p.Advance();
        }
    }

    /// <summary>Calls <paramref name="apply"/> with a value going from <paramref name="from"/> to <paramref name="to"/> (a fade, a volume).</summary>
    public static IEnumerator Float(Clock clock, float from, float to, float seconds, Ease ease, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(apply);
        var p = new Progress(clock, seconds, ease);
        while (true)
        {
            apply(from + (to - from) * p.Value);
            if (p.Done) yield break;
            yield return null;
            p.Advance();
        }
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> of game time a frame at a time: a pause that can sit inside
    /// <see cref="Together"/> (which takes no routine waits), or set how long a group lasts.
    /// </summary>
    public static IEnumerator Hold(Clock clock, float seconds)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var p = new Progress(clock, seconds, Ease.Linear);
        while (!p.Done)
        {
            yield return null;
            p.Advance();
        }
    }

    /// <summary>Waits <paramref name="seconds"/> of game time a frame at a time, then runs <paramref name="then"/>.</summary>
    public static IEnumerator After(Clock clock, float seconds, IEnumerator then)
    {
        ArgumentNullException.ThrowIfNull(then);
        var hold = Hold(clock, seconds);
        while (hold.MoveNext()) yield return null;
        while (then.MoveNext()) yield return then.Current;
    }

    /// <summary>
    /// Steps several tweens each frame, in the order given, until the last is done: a dolly and a
    /// look-at, or a move and a zoom, as one shot. The parts must be tweens (routines that only
    /// wait a frame at a time); a part that yields a wait is a mistake and throws.
    /// </summary>
    public static IEnumerator Together(params IEnumerator[] tweens)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        var running = (IEnumerator[])tweens.Clone();
        while (true)
        {
            var any = false;
            for (var i = 0; i < running.Length; i++)
            {
                var part = running[i];
                if (part is null) continue;
                if (!part.MoveNext()) { running[i] = null!; continue; }
                if (part.Current is not null)
                    throw new InvalidOperationException($"A part of Tween.Together yielded {part.Current.GetType().Name}; only tweens (one frame at a time) can run together.");
                any = true;
            }
            if (!any) yield break;
            yield return null;
        }
    }
}
