/*
 * Builds the whole range in one call and leaves the running of it to components. The yard, its
 * walls and the fixed cover come first, then the navigation grid, the player, the moving target
 * and the HUD. Enemies and barrels are not placed here: they are listed in one table of slots,
 * which is copied into the RangeDirector's arrays along with the labels and the player's start.
 * Place and BuildTarget are helpers for the fixed props and the target on its rail.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;
using Quellmark.Game.Practice;

namespace Quellmark.Game.Scenes;

/// <summary>
/// The practice range ("--scene range"): a walled yard of packed earth with crates, concrete
/// barriers and sandbag walls, two of each enemy kind spread over it, clusters of red barrels near
/// their cover, and a target that runs along a rail at the near end. The player starts at the
/// south wall carrying all six weapons. Where the weapons and enemies are tuned and shown.
/// </summary>
public static class RangeScene
{
    public const string Name = "range";

    /// <summary>
    /// Distance from the centre to the inner face of each wall. Ground, walls and navigation bounds
    /// are all derived from it, but the props and enemy positions are fixed numbers and do not
    /// follow a change.
    /// </summary>
    public const float HalfSize = 45f;
    public static readonly Vector3 PlayerStart = new(0, 0, -38f);
    /// <summary>More than a level gives: the range is for trying things, not for surviving.</summary>
    public const float PlayerHitPoints = 150f;

    private static readonly Color Earth = new(0.52f, 0.46f, 0.36f);
    private static readonly Color WallColor = new(0.58f, 0.55f, 0.5f);

    public static void Build(Runtime runtime)
    {
        runtime.RenderSettings.Reset();
        var yard = runtime.CreateObject("Yard");
        // Centred half its thickness down, so the walking surface is y = 0, the height that props,
        // enemies and player are placed at. The extra 4 carries it 1 unit beyond the walls' outer
        // faces.
        Parts.SolidBox(yard.Transform, "Ground", new Vector3(0, -0.5f, 0), new Vector3(HalfSize * 2f + 4f, 1f, HalfSize * 2f + 4f), Earth);
        Parts.Box(yard.Transform, "Lane", new Vector3(0, 0.005f, -30f), new Vector3(6f, 0.01f, 14f), Earth * 0.85f, true);
        // Sides 0 and 1 are the walls at +z and -z, 2 and 3 those at +x and -x. A wall is 1 thick
        // and centred at 45.5, so it fills 45 to 46; its length of 92 reaches the outer corners
        // and leaves no gap there.
        for (var side = 0; side < 4; side++)
        {
            var along = side < 2;
            var sign = side % 2 == 0 ? 1f : -1f;
            var at = along ? new Vector3(0, 2f, sign * (HalfSize + 0.5f)) : new Vector3(sign * (HalfSize + 0.5f), 2f, 0);
            var size = along ? new Vector3(HalfSize * 2f + 2f, 4f, 1f) : new Vector3(1f, 4f, HalfSize * 2f + 2f);
            Parts.SolidBox(yard.Transform, "Wall", at, size, WallColor);
        }
        // A few tall blocks break the sight lines so the fight has corners.
        Parts.SolidBox(yard.Transform, "Container", new Vector3(-16f, 1.3f, 4f), new Vector3(2.5f, 2.6f, 6f), new Color(0.2f, 0.38f, 0.55f));
        Parts.SolidBox(yard.Transform, "Container", new Vector3(17f, 1.3f, 10f), new Vector3(6f, 2.6f, 2.5f), new Color(0.62f, 0.3f, 0.18f));
        Parts.SolidBox(yard.Transform, "Bunker", new Vector3(0f, 1.5f, 26f), new Vector3(8f, 3f, 3f), WallColor * 0.9f);

        // Templates, each made once and copied by Place wherever that prop stands.
        var crate = PropTemplates.Crate(runtime);
        var bigCrate = PropTemplates.Crate(runtime, 1.6f);
        var barrier = PropTemplates.Barrier(runtime);
        var sandbags = PropTemplates.Sandbags(runtime);
        Place(runtime, barrier, -6f, -18f, 0f);
        Place(runtime, barrier, 7f, -16f, 10f);
        Place(runtime, crate, -12f, -10f, 15f);
        Place(runtime, bigCrate, 12f, -6f, 0f);
        Place(runtime, sandbags, -3f, -4f, 0f);
        Place(runtime, sandbags, 4f, 6f, 180f);
        Place(runtime, crate, -8f, 10f, 30f);
        Place(runtime, bigCrate, 9f, 16f, 0f);
        Place(runtime, barrier, -14f, 18f, 90f);
        Place(runtime, sandbags, 16f, 22f, 200f);
        Place(runtime, crate, -22f, -2f, 0f);
        Place(runtime, barrier, 24f, -8f, 90f);
        Place(runtime, crate, -4f, 20f, 45f);

        // Baked when first walked on, with every wall and crate in place.
        NavGrid.Bake(runtime, NavBounds.FromCenterSize(new Vector3(0, 1f, 0), new Vector3(HalfSize * 2f, 4f, HalfSize * 2f)));

        var enemies = EnemyTemplates.Create(runtime);
        var barrel = PropTemplates.ExplosiveBarrel(runtime);
        // One row per thing the director looks after: what to copy, where, which way it is turned,
        // and its respawn delay. Barrels are listed here instead of going through Place because
        // they need a delay too. The arrays below take their size from this table, so adding an
        // enemy or a barrel means adding a row and nothing else.
        var slots = new (GameObject Template, Vector3 At, float Yaw, float Delay)[]
        {
            (enemies[EnemyTemplates.Rifleman], new Vector3(-8f, 0, 4f), 180f, 12f),
            (enemies[EnemyTemplates.Rifleman], new Vector3(10f, 0, 2f), 180f, 12f),
            (enemies[EnemyTemplates.HeavyGunner], new Vector3(-2f, 0, 14f), 180f, 16f),
            (enemies[EnemyTemplates.HeavyGunner], new Vector3(14f, 0, 20f), 200f, 16f),
            (enemies[EnemyTemplates.Sniper], new Vector3(-20f, 0, 36f), 160f, 18f),
            (enemies[EnemyTemplates.Sniper], new Vector3(20f, 0, 38f), 200f, 18f),
            (enemies[EnemyTemplates.Rusher], new Vector3(-18f, 0, 12f), 150f, 10f),
            (enemies[EnemyTemplates.Rusher], new Vector3(22f, 0, 6f), 210f, 10f),
            (barrel, new Vector3(-4.5f, 0, -2.8f), 0f, 15f),
            (barrel, new Vector3(-3.8f, 0, -2.6f), 0f, 15f),
            (barrel, new Vector3(13.4f, 0, -4.6f), 0f, 15f),
            (barrel, new Vector3(-9f, 0, 11.2f), 0f, 15f),
            (barrel, new Vector3(-8.3f, 0, 11.6f), 0f, 15f),
            (barrel, new Vector3(5.5f, 0, 7.5f), 0f, 15f),
            (barrel, new Vector3(10.5f, 0, 17.6f), 0f, 15f),
            (barrel, new Vector3(-1.5f, 0, 24f), 0f, 15f),
            (barrel, new Vector3(1.2f, 0, 24.1f), 0f, 15f),
        };

        var player = PlayerFactory.Create(runtime, PlayerStart);
        // Needs the controller on the player's root object; if it were on a child, the lookup
        // would give null and the build would fail here. The director gets the same constant
        // further down, so the two values agree.
        player.GetComponent<FirstPersonController>()!.hitPoints = PlayerHitPoints;
        BuildTarget(runtime);

        // Offsets in the labels below run right and down from their anchor, which is why the
        // right-hand label has a negative x and the bottom one a negative y.
        var canvas = UiBuilder.CreateCanvas(runtime, "RangeHud", sortOrder: -4);
        var title = UiBuilder.CreateLabel(canvas.Transform, "Title", "Practice range", 26f, TextAlign.TopLeft).At(UiRect.TopLeft, new Vector2(24, 18), new Vector2(420, 34));
        title.Outline = true;
        // The weapon keys in the text follow the table's count, so the hint stays right when a
        // weapon is added.
        var help = UiBuilder.CreateLabel(canvas.Transform, "Help", "WASD move  Shift run  Space jump  C crouch  1-" + WeaponTable.Count + " weapons  R reload  right mouse zoom  Esc menu", 18f, TextAlign.TopLeft).At(UiRect.TopLeft, new Vector2(24, 52), new Vector2(900, 26));
        help.Outline = true;
        var kills = UiBuilder.CreateLabel(canvas.Transform, "Kills", "Kills: 0", 26f, TextAlign.TopRight).At(UiRect.TopRight, new Vector2(-24, 18), new Vector2(260, 34));
        kills.Outline = true;
        var message = UiBuilder.CreateLabel(canvas.Transform, "Message", "", 30f).At(UiRect.Middle, new Vector2(0, -120), new Vector2(800, 44));
        message.Outline = true;
        message.Enabled = false;
        var health = UiBuilder.CreateLabel(canvas.Transform, "Health", "", 30f, TextAlign.BottomLeft).At(UiRect.BottomLeft, new Vector2(30, -24), new Vector2(260, 44));
        health.Outline = true;
        canvas.GameObject.AddComponent<RangeHealthLabel>().label = health;

        var director = runtime.CreateObject("RangeDirector").AddComponent<RangeDirector>();
        director.templates = new GameObject[slots.Length];
        director.positions = new Vector3[slots.Length];
        director.yaws = new float[slots.Length];
        director.respawnDelays = new float[slots.Length];
        // The four arrays are parallel: index i must mean the same slot in each of them.
        for (var i = 0; i < slots.Length; i++)
        {
            director.templates[i] = slots[i].Template;
            director.positions[i] = slots[i].At;
            director.yaws[i] = slots[i].Yaw;
            director.respawnDelays[i] = slots[i].Delay;
        }
        director.playerStart = PlayerStart;
        director.playerHitPoints = PlayerHitPoints;
        director.killsLabel = kills;
        director.messageLabel = message;
    }

    private static void Place(Runtime runtime, GameObject template, float x, float z, float yaw) =>
        runtime.Instantiate(template, new Vector3(x, 0, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));

    /// <summary>A target board on posts that shuttles along a rail across the near lane.</summary>
    private static void BuildTarget(Runtime runtime)
    {
        var rail = runtime.CreateObject("TargetRail");
        Parts.Box(rail.Transform, "Rail", new Vector3(0, 0.05f, -22f), new Vector3(20f, 0.1f, 0.3f), new Color(0.3f, 0.3f, 0.32f), true);
        var target = runtime.CreateObject("MovingTarget");
        // Starts above the left part of the rail, which runs from x = -10 to 10, so the board
        // turns back 1 unit short of either end.
        target.Transform.Position = new Vector3(-9f, 0, -22f);
        Parts.Box(target.Transform, "Post", new Vector3(0, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f), new Color(0.4f, 0.3f, 0.2f));
        var face = Parts.Box(target.Transform, "Face", new Vector3(0, 1.5f, 0), new Vector3(0.1f, 0.9f, 0.7f), new Color(0.95f, 0.95f, 0.92f));
        // Gives the board itself something for shots to hit; the post and the rings get no
        // collider here.
        face.GameObject.AddComponent<BoxCollider>();
        // Rings on both faces: the board turns about as it shuttles back and forth.
        for (var side = -1; side <= 1; side += 2)
        {
            // Each layer stands a little proud of the one beneath, so they don't flicker: the face
            // ends at 0.05, the ring at 0.07 and the bull at 0.085 from the board's middle.
            Parts.Box(target.Transform, "Ring", new Vector3(side * 0.06f, 1.5f, 0), new Vector3(0.02f, 0.45f, 0.35f), new Color(0.85f, 0.15f, 0.1f));
            Parts.Box(target.Transform, "Bull", new Vector3(side * 0.075f, 1.5f, 0), new Vector3(0.02f, 0.15f, 0.12f), new Color(0.1f, 0.1f, 0.1f));
        }
        var practice = target.AddComponent<PracticeTarget>();
        practice.face = face;
        var path = target.AddComponent<PathFollower>();
        // The far end comes first because the target already stands at the near one. Both points
        // keep the rail's z of -22, so moving the rail means changing these and the start position
        // together. A crossing is 18 units, about 5 seconds at a speed of 3.5 units a second.
        path.points = [new Vector3(9f, 0, -22f), new Vector3(-9f, 0, -22f)];
        path.speed = 3.5f;
        path.loop = true;
        path.turnSpeed = 0f;
    }
}
