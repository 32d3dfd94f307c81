using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;

namespace Quellmark.Game.Content;

/// <summary>
/// Mode 4, limousine (8 s, in the city at dusk): racing the limousine up the avenue; a rocket from a
/// rooftop strikes the car parked just ahead of it (<see cref="missiletocar"/>); the limousine
/// tears past the burning wreck towards us.
/// </summary>
public static class LimousineCutscene
{
    private static Color Rgb(int hex) => LevelKit.Rgb(hex);

    public static GameObject Build(Runtime runtime, Action skip)
    {
        var k = new CutsceneKit(runtime, "mode4cs", "LIMOUSINE MODE", skip);
        k.Look.SkyTop = Rgb(0x1c2150);
        k.Look.SkyHorizon = Rgb(0xe2805a);
        k.Look.FogColor = Rgb(0x8c6474);
        k.Look.FogStart = 50f;
        k.Look.FogEnd = 300f;
        k.Look.SunColor = Rgb(0xffa878);
        k.Look.Ambient = Rgb(0x5e5476);
        k.Look.SunDirection = new Vector3(-0.7f, -0.35f, 0.6f);

        var limo = EscortConvoy.Limousine(k.Set, "Limousine", new Vector3(2.4f, 0, -62)).Transform;
        var (car, fires) = k.Target(k.Set, 5.3f, 8f, 0f, g => Vehicles.Sedan(g, Rgb(0xa02424), isStatic: true));

        // The rocket team on the roof of the tower across the street.
        var roof = k.Group("RocketTeam", 18.6f, 19.5f, -132f, 16.6f);
        var olive = Color.FromBytes(86, 96, 60);
        Parts.Box(roof, "Base", new Vector3(0, 0.3f, 0), new Vector3(1.6f, 0.6f, 2f), olive, true);
        Parts.Box(roof, "Pod", new Vector3(0, 1.05f, 0.1f), new Vector3(1.1f, 0.7f, 1.7f), olive, true, new Vector3(28, 0, 0));
        k.Gunman(roof, EnemyTemplates.Rifleman, -1.4f, -0.6f, 0f);
        var missile = k.Missile(k.Set, roof.TransformPoint(new Vector3(0, 2f, 1.5f)), car, fires, 36f);
        missile.SetActive(false);

        k.Anchor("pace", new Vector3(-1.2f, 0.8f, -51), new Vector3(2.4f, 0.9f, -62), 52f);
        k.Anchor("pace-2", new Vector3(-1.8f, 1.1f, -15), new Vector3(2.4f, 0.9f, -18), 60f);
        k.Anchor("roof", new Vector3(20.8f, 25f, 26.5f), new Vector3(5, 0, 7), 50f);
        k.Anchor("roof-2", new Vector3(20.4f, 24.5f, 25.8f), new Vector3(5, 0, 7), 46f);
        k.Anchor("street", new Vector3(-1.2f, 1.1f, 27), new Vector3(4.5f, 1.2f, 8), 56f);
        k.Anchor("street-2", new Vector3(-1.8f, 1.5f, 31), new Vector3(4.5f, 1.4f, 8.5f), 56f);

        k.Shot("Limousine mode: you drive the VIP.", 2.8f, "pace", "pace-2", follow: limo, followOffset: new Vector3(0, 0.9f, 0), ease: Ease.Linear, sharpness: 5f);
        k.Shot("Rocket on the rooftop!", 1.8f, "roof", "roof-2");
        k.Shot("Floor it! Get him out of the kill zone.", 3.4f, "street", "street-2", ease: Ease.OutCubic);

        k.Drive(0f, limo, 8f, Ease.Linear, new Vector3(2.4f, 0, 0), new Vector3(2.4f, 0, 62));
        k.Switch(3.15f, missile);
        return k.Finish();
    }
}
