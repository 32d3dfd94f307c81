/*
 * Places a player on a small floor, moves him onto a health pickup and checks his hit points and
 * whether the pickup is still there. The cap comes from the run's levelHealth for the current
 * level, so the level number and the shared run instance are set before the player arrives.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Missions;

public sealed class HealthPickupTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };

    public void Dispose()
    {
        _rt.Dispose();
        CrossSceneState.Reset();
    }

    /// <summary>
    /// The pickup heals 40: 50 becomes 90, while 100 would become 140 and stops at 120. At 120
    /// nothing is gained, so the pickup stays for later.
    /// </summary>
    [Theory]
    [InlineData(50f, 90f, false)]
    [InlineData(100f, 120f, false)]
    [InlineData(120f, 120f, true)]
    public void A_pickup_heals_up_to_the_levels_cap_and_is_used_up_unless_health_is_full(float before, float after, bool left)
    {
        CrossSceneState.Reset();
        GameManagerMM.lvlnumber = 2;
        GameObject pickup;
        FirstPersonController player;
        using (_rt.BeginBuild())
        {
            var runObject = _rt.CreateObject("GameManager");
            runObject.SetActive(false);
            var run = runObject.AddComponent<GameManagerGP>();
            // Level 2 uses the second entry, 120. Its neighbours are 200, so reading the wrong one
            // would let 100 rise to 140 and fail the test.
            run.levelHealth = [200f, 120f, 200f];
            GameManagerGP.instance = run;

            var ground = _rt.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            pickup = EscortProps.HealthPickup(_rt.CreateObject("Level").Transform, new Vector3(0, 0, 10), heal: 40f);

            var body = _rt.CreateObject("Player");
            body.Tag = "Player";
            player = body.AddComponent<FirstPersonController>();
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            capsule.Center = new Vector3(0, 0.9f, 0);
        }
        player.inputEnabled = false;
        player.hitPoints = before;
        _rt.StepFrames(3);
        // He starts 10 units away, so the pickup can only be reached through this jump, after his
        // health has been set.
        player.Teleport(new Vector3(0, 0, 10), Quaternion.Identity);
        _rt.StepFrames(5);

        Assert.Equal(after, player.hitPoints);
        Assert.Equal(left, pickup.ActiveSelf);
    }
}
