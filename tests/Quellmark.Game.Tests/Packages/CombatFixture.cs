/*
 * Sets up a repeatable fight that tests drive frame by frame. Build must run before the other
 * helpers, because it creates the enemy templates and the player they use; it returns the fixture
 * so that it can be chained to the constructor. Without a player, LookAt and Hold cannot be used.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Packages;

/// <summary>
/// A bare yard for the player package: a 100 m floor, optional walls, the player built by
/// <see cref="PlayerFactory"/> (without its overlay) and helpers to place enemies and barrels.
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt;
    public GameObject Player = null!;
    public FirstPersonController Controller = null!;
    public WeaponSet Set = null!;
    public GameObject[] Enemies = [];

    public CombatFixture(int seed = 3)
    {
        CrossSceneState.Reset();
        Rt = new Runtime(new MemoryPrefs(), seed: seed) { ThrowOnException = true };
    }

    /// <summary>
    /// Scenery is added after the floor and enemy templates but before the player. The single frame
    /// at the end runs once the build scope has closed.
    /// </summary>
    public CombatFixture Build(Vector3 playerAt, Action<Runtime>? scenery = null, bool withPlayer = true, bool withHud = false)
    {
        using (Rt.BeginBuild())
        {
            var ground = Rt.CreateObject("Ground");
            // Centred at -0.5 and 1 thick, the floor has its top at height 0, so things placed at
            // Y 0 stand on it.
            Parts.SolidBox(ground.Transform, "Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), Color.Gray);
            Enemies = EnemyTemplates.Create(Rt);
            scenery?.Invoke(Rt);
            if (withPlayer)
            {
                Player = PlayerFactory.Create(Rt, playerAt, withHud);
                Controller = Player.GetComponent<FirstPersonController>()!;
                Set = Player.GetComponentInChildren<WeaponSet>(true)!;
            }
        }
        Rt.Step(Dt);
        return this;
    }

    public static void Wall(Runtime rt, Vector3 centre, Vector3 size) =>
        Parts.SolidBox(rt.CreateObject("Wall").Transform, "Block", centre, size, Color.White);

    /// <summary>
    /// Yaw is in degrees. The default half turn makes an enemy placed further along +Z face back
    /// towards the player.
    /// </summary>
    public GameObject Spawn(int kind, Vector3 at, float yaw = 180f) =>
        Rt.Instantiate(Enemies[kind], at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));

    public void LookAt(Vector3 point)
    {
        // Steps one frame so that the new aim has taken effect before the caller fires.
        Controller.LookAt(point);
        Rt.Step(Dt);
    }

    public Weapon Hold(int number)
    {
        Assert.True(Set.Select(number), $"weapon {number} could not be selected");
        // Past the draw time, so the first shot can leave.
        Rt.StepSeconds(1f, Dt);
        return Set.weapons[number];
    }

    /// <summary>
    /// Empties the whole queue, dropping sounds with other names as well. A second call therefore
    /// counts only what was played since the first.
    /// </summary>
    public int Sounds(string name)
    {
        var n = 0;
        while (Rt.Audio.TryDequeue(out var s)) if (s.Sound == name) n++;
        return n;
    }

    public void Dispose() => Rt.Dispose();
}
