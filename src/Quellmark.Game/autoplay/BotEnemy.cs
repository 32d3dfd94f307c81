using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Autoplay;

/// <summary>One enemy as the bot knows it: where it was last seen and since when it is in view.</summary>
internal sealed class BotEnemy
{
    public BotEnemy(EnemyHealth health)
    {
        Health = health;
        foreach (var box in health.GameObject.GetComponentsInChildren<EnemyHitBox>(true))
            if (box.GameObject.Name == "Torso") Torso = box.Transform;
    }

    public EnemyHealth Health { get; }
    /// <summary>The chest, where a player aims; the body's middle when there is none.</summary>
    public Transform? Torso { get; }
    public bool Visible;
    public float VisibleSince;
    public float LastSeen = -100f;
    public Vector3 LastPosition;
    /// <summary>Known at all (seen once, or on the minimap).</summary>
    public bool Known;

    public bool Alive => !Health.IsDestroyed && !Health.IsDead && Health.GameObject.ActiveInHierarchy;

    public Vector3 AimPoint => Torso is { IsDestroyed: false } t ? t.Position : Health.Transform.Position + new Vector3(0f, 1.2f, 0f);
}
