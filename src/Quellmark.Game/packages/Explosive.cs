using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>Something that blows up once its hit points are gone (barrels, enemy vehicles).</summary>
public partial class Explosive : Behaviour
{
    public float hitPoints = 30f;

    public bool Detonated { get; private set; }

    /// <summary>Subtracts <paramref name="amount"/>; the first time hit points reach 0 it detonates.</summary>
    public void TakeDamage(float amount)
    {
        hitPoints -= amount;
        if (hitPoints <= 0f && !Detonated) Detonate();
    }

    private void Detonate()
    {
        Detonated = true;
        AfterDetonationStarted();
    }

    /// <summary>Filled in by the level run (wreck swap, objectives).</summary>
    partial void AfterDetonationStarted();
}
