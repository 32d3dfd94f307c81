namespace Quellmark.Game.Hostiles;

/// <summary>A homing missile aimed at the first object tagged "ph1".</summary>
public class missiletocar2 : HomingMissile
{
    protected override string TargetTag => "ph1";
}
