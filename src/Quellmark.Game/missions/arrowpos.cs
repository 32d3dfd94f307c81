using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Missions;

/// <summary>
/// A bobbing marker arrow: it stands at its rest position for 0.4 s of game time, then 0.5 above it
/// for 0.4 s, and a new cycle starts in the frame after one ends. Hiding the arrow stops the cycle
/// for good (it stays still when shown again).
///
/// The cycle is kept as a phase and a due time rather than a routine per cycle, so an arrow costs
/// no garbage however long the level runs; the phase moves on after the frame's updates, where a
/// routine's wait would end.
/// </summary>
public class arrowpos : Behaviour
{
    private bool check;
    private Vector3 mypos;

    private static readonly Vector3 Raise = new(0f, 0.5f, 0f);
    private Phase _phase;
    private double _due;

    private enum Phase { Idle, AtRest, Raised }

    protected override void Start()
    {
        check = true;
        mypos = Transform.Position;
    }

    protected override void Update()
    {
        if (!check) return;
        arrowposition();
        check = false;
    }

    /// <summary>Starts one cycle: back to rest now, up after 0.4 s, ready again 0.4 s later.</summary>
    private void arrowposition()
    {
        Transform.Position = mypos;
        _phase = Phase.AtRest;
        _due = Time.TimeAsDouble + 0.4;
    }

    protected override void LateUpdate()
    {
        if (_phase == Phase.Idle || Time.TimeAsDouble < _due) return;
        if (_phase == Phase.AtRest)
        {
            Transform.Position += Raise;
            _phase = Phase.Raised;
            _due = Time.TimeAsDouble + 0.4;
        }
        else
        {
            _phase = Phase.Idle;
            check = true;
        }
    }

    protected override void OnDisable() => _phase = Phase.Idle;
}
