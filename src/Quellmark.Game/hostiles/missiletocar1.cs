namespace Quellmark.Game.Hostiles;

/// <summary>A homing missile aimed at the first object tagged "ph2".</summary>
public class missiletocar1 : HomingMissile
{
    protected override string TargetTag => "ph2";
}
