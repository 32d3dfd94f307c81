using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// A missile of the cut scenes: something else flies it; on striking an object tagged
/// "cutscene", "ph2" or "ph1" it leaves an explosion, sets its three fire effects going and is
/// removed (or, when it came from a <see cref="ShotPool"/>, put back). It leaves the target's
/// physics alone.
/// </summary>
public class missiletocar : Behaviour
{
    /// <summary>The explosion template.</summary>
    public GameObject? explosse;
    public GameObject? fire;
    public GameObject? fire1;
    public GameObject? fire2;

    protected override void OnCollisionEnter(Collision collision)
    {
        var hit = collision.GameObject;
        if (!hit.CompareTag("cutscene") && !hit.CompareTag("ph2") && !hit.CompareTag("ph1")) return;
        if (explosse != null) ShotPool.Spawn(this, explosse, Transform.Position, Transform.Rotation);
        if (fire != null) fire.SetActive(true);
        if (fire1 != null) fire1.SetActive(true);
        if (fire2 != null) fire2.SetActive(true);
        ShotPool.Release(GameObject);
    }
}
