using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>Scatters a shot's direction inside a cone, for the player's weapons and the enemies' alike.</summary>
public static class ShotAim
{
    /// <summary>
    /// A direction within <paramref name="coneDegrees"/> of <paramref name="forward"/>, spread evenly
    /// over the cone's face (so a wide cone does not bunch its pellets in the middle).
    /// </summary>
    public static Vector3 Scatter(GameRandom random, Vector3 forward, Vector3 right, Vector3 up, float coneDegrees)
    {
        if (!(coneDegrees > 0f)) return forward;
        var disc = random.InsideUnitCircle();
        var r = MathF.Tan(MathF.Min(coneDegrees, 60f) * MathUtil.Deg2Rad);
        return Vector3.Normalize(forward + right * (disc.X * r) + up * (disc.Y * r));
    }

    /// <summary>Scatters around a direction with no given roll (enemies aiming at a point).</summary>
    public static Vector3 Scatter(GameRandom random, Vector3 forward, float coneDegrees)
    {
        var side = MathF.Abs(forward.Y) > 0.95f ? Vector3.UnitX : Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, side);
        return Scatter(random, forward, side, up, coneDegrees);
    }
}
