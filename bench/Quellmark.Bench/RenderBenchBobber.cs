using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Bench;

/// <summary>Moves a render-bench part up and down, so it has to be drawn where it is each frame.</summary>
public sealed class RenderBenchBobber : Behaviour
{
    public float Phase;
    public Vector3 Home;

    protected override void Update() =>
        Transform.LocalPosition = Home + new Vector3(0, MathF.Sin(Time.GameTime * 2f + Phase) * 0.5f, 0);
}
