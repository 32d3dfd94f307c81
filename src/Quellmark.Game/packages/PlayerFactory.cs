using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;

namespace Quellmark.Game.Packages;

/// <summary>
/// Builds the player: the body (controller) at its feet, the head camera, the weapon set with the
/// six weapons as view models under the head, and the player's overlay. The weapon objects are
/// <c>player.GetComponentInChildren&lt;WeaponSet&gt;().weapons[k].GameObject</c>.
/// </summary>
public static class PlayerFactory
{
    public static GameObject Create(Runtime runtime, Vector3 position, bool withHud = true)
    {
        var root = runtime.CreateObject("Player");
        root.Tag = "Player";
        root.Transform.Position = position;
        var controller = root.AddComponent<FirstPersonController>();
        // A trigger, so task zones, pick-ups and the mission boundary notice the player while the
        // player's own sweeps, shots and the aim ray pass through it.
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = controller.radius;
        capsule.Height = controller.height;
        capsule.Center = new Vector3(0, controller.height / 2f, 0);
        var head = root.CreateChild("Head", new Vector3(0, controller.eyeHeight, 0));
        var camera = head.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = FirstPersonController.DefaultFieldOfView;
        camera.NearClip = 0.05f;
        controller.head = head.Transform;

        var set = head.AddComponent<WeaponSet>();
        set.weapons = new Weapon[WeaponTable.Count];
        for (var i = 0; i < WeaponTable.Count; i++) set.weapons[i] = Weapons.Build(head.Transform, i);
        if (withHud) controller.hud = BuildHud(runtime);
        // Made with the player, so the first shot of the level costs no more than any other.
        CombatEffects.For(runtime);
        return root;
    }

    private static PlayerHud BuildHud(Runtime runtime)
    {
        var canvas = UiBuilder.CreateCanvas(runtime, "PlayerHud", sortOrder: -5);
        var hud = canvas.GameObject.AddComponent<PlayerHud>();
        var t = canvas.Transform;
        var red = new Color(0.85f, 0.05f, 0.03f, 0f);
        hud.damageEdges =
        [
            Edge(t, "HurtLeft", UiRect.Left, new Vector2(0, 0), new Vector2(140, 720), red),
            Edge(t, "HurtRight", UiRect.Right, new Vector2(0, 0), new Vector2(140, 720), red),
            Edge(t, "HurtFront", UiRect.Top, new Vector2(0, 0), new Vector2(1280, 110), red),
            Edge(t, "HurtBack", UiRect.Bottom, new Vector2(0, 0), new Vector2(1280, 110), red),
        ];
        var white = new Color(1f, 1f, 1f, 0.85f);
        hud.crosshair =
        [
            UiBuilder.CreateImage(t, "CrossLeft", white).At(UiRect.Middle, Vector2.Zero, new Vector2(10, 2)),
            UiBuilder.CreateImage(t, "CrossRight", white).At(UiRect.Middle, Vector2.Zero, new Vector2(10, 2)),
            UiBuilder.CreateImage(t, "CrossUp", white).At(UiRect.Middle, Vector2.Zero, new Vector2(2, 10)),
            UiBuilder.CreateImage(t, "CrossDown", white).At(UiRect.Middle, Vector2.Zero, new Vector2(2, 10)),
        ];
        // A hit is a white cross round the crosshair; a kill a bigger red one, so the two never look alike.
        hud.hitMarker = UiBuilder.CreateImage(t, "HitMarker", new Color(1f, 1f, 1f, 0.95f), "hitmark").At(UiRect.Middle, Vector2.Zero, new Vector2(34, 34));
        hud.hitMarker.Enabled = false;
        hud.killMarker = UiBuilder.CreateImage(t, "KillMarker", new Color(1f, 0.22f, 0.16f, 1f), "killmark").At(UiRect.Middle, Vector2.Zero, new Vector2(56, 56));
        hud.killMarker.Enabled = false;
        hud.threatMarkers = new UiImage[6];
        for (var i = 0; i < hud.threatMarkers.Length; i++)
        {
            var m = UiBuilder.CreateImage(t, "ThreatMarker" + i, new Color(1f, 0.18f, 0.1f, 1f), PlayerHud.EdgeIcons[0]).At(UiRect.Middle, Vector2.Zero, new Vector2(40, 40));
            m.Enabled = false;
            hud.threatMarkers[i] = m;
        }
        // The readout sits above the ad banner's strip (the bottom 60 units) and left of the level's
        // auto-fire button, which takes the bottom-right corner.
        hud.ammoLabel = UiBuilder.CreateLabel(t, "Ammo", "", 40f, TextAlign.Right).At(UiRect.BottomRight, new Vector2(-270, -80), new Vector2(200, 50));
        hud.ammoLabel.Outline = true;
        hud.reserveLabel = UiBuilder.CreateLabel(t, "Reserve", "", 26f, TextAlign.Left).At(UiRect.BottomRight, new Vector2(-170, -84), new Vector2(96, 40));
        hud.reserveLabel.Outline = true;
        hud.weaponLabel = UiBuilder.CreateLabel(t, "WeaponName", "", 22f, TextAlign.Right).At(UiRect.BottomRight, new Vector2(-170, -128), new Vector2(260, 30));
        hud.weaponLabel.Outline = true;
        return hud;
    }

    private static UiImage Edge(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var img = UiBuilder.CreateImage(parent, name, color).At(anchor, position, size);
        img.Enabled = false;
        return img;
    }
}
