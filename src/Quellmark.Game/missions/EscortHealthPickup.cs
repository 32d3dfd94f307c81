using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Missions;

/// <summary>
/// A health pack: the player who walks into it gets <see cref="heal"/> hit points back, never more
/// than the level's starting hit points (the run's cap), and the pack is used up. A player at full
/// health leaves it lying for later.
/// </summary>
public sealed class EscortHealthPickup : Behaviour
{
    public float heal = 40f;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.GetComponentInParent<FirstPersonController>();
        if (player is null) return;
        var cap = Cap(player.hitPoints);
        if (player.hitPoints >= cap) return;
        player.hitPoints = MathF.Min(player.hitPoints + heal, cap);
        Runtime.Audio.PlayOneShot("reward", 0.7f, Transform.Position);
        GameObject.SetActive(false);
    }

    private float Cap(float current)
    {
        var session = GameSession.Of(Runtime);
        var run = session.LevelRun;
        var index = session.Level - 1;
        if (run != null && index >= 0 && index < run.levelHealth.Length) return run.levelHealth[index];
        return current;
    }
}
