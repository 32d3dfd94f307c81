namespace Quellmark.Game.Content;

/// <summary>The hostile props an escort level adds beside its enemies.</summary>
[Flags]
public enum EscortHostiles
{
    None = 0,
    /// <summary>A missile launcher that fires at the convoy from the flank.</summary>
    Missiles = 1,
    /// <summary>Two gun turrets covering the road ahead.</summary>
    Turrets = 2,
}
