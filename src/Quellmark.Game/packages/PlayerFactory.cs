using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>Builds the player: body, head camera, weapon set with its six view models.</summary>
public static class PlayerFactory
{
    public static GameObject Create(Runtime runtime, Vector3 position)
    {
        var root = runtime.CreateObject("Player");
        root.Tag = "Player";
        root.Transform.Position = position;
        root.AddComponent<FirstPersonController>();
        var head = root.CreateChild("Head", new Vector3(0, 1.65f, 0));
        head.AddComponent<Camera>().IsMain = true;
        var set = head.AddComponent<WeaponSet>();
        set.weapons = new Weapon[6];
        for (var i = 0; i < 6; i++)
        {
            var w = head.CreateChild("Weapon" + i);
            set.weapons[i] = w.AddComponent<Weapon>();
        }
        return root;
    }
}
