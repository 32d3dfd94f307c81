using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// Who is fighting in one runtime: the player, the weapon in hand, the shared shot effects, the cover
/// points and the enemies that listen for shots, plus the scratch lists the blasts and bodies fill
/// while they look around. One per runtime, so runs side by side in one process never meet.
/// </summary>
public sealed class CombatState
{
    /// <summary>The player of the running scene, from the moment it is awake.</summary>
    public FirstPersonController? Player;
    /// <summary>The weapon most recently made active.</summary>
    public Weapon? Weapon;
    /// <summary>The scene's shot effects, once something has asked for them.</summary>
    internal CombatEffects? Effects;
    // Sized for the busiest level (its three waves, the blasts among them), so none of them
    // grows in play: a wave's enemies joining the listeners was garbage on the wave's frame.
    internal readonly List<CoverPoint> CoverPoints = new(64);
    internal readonly List<TacticalAI> Listeners = new(64);
    internal readonly List<Collider> FoundColliders = new(64);
    internal readonly List<object> Struck = new(32);
    internal readonly List<Collider> BodyScratch = new(32);

    public static CombatState Of(Runtime runtime) => runtime.Services.Get<CombatState>();
}
