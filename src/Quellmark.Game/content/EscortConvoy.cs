using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Missions;

namespace Quellmark.Game.Content;

/// <summary>
/// The VIP's convoy: a lead police car, the limousine held 20 units behind it
/// (<see cref="limoposition"/>) and an escort police car beside the limousine
/// (<see cref="policecarlastmodule"/>). Convoy roads run along +z, the way the followers measure.
/// </summary>
public static class EscortConvoy
{
    /// <summary>The three cars, the lead one at <paramref name="leadPosition"/> facing +z.</summary>
    public static (GameObject lead, GameObject limo, GameObject escort) Build(Transform parent, Vector3 leadPosition)
    {
        var lead = PoliceCar(parent, "PoliceLead", leadPosition);
        var limo = Limousine(parent, "Limousine", leadPosition - new Vector3(0, 0, 20f));
        limo.AddComponent<limoposition>().police = lead;
        var escort = PoliceCar(parent, "PoliceEscort", limo.Transform.LocalPosition + new Vector3(7f, 0, 0));
        escort.AddComponent<policecarlastmodule>().target = limo.Transform;
        return (lead, limo, escort);
    }

    /// <summary>A police car that drives (its parts move with it, so none is static).</summary>
    public static GameObject PoliceCar(Transform parent, string name, Vector3 position)
    {
        var car = parent.GameObject.CreateChild(name, position);
        Vehicles.PoliceCar(car.Transform, isStatic: false);
        AddBody(car, new Vector3(1.85f, 1.5f, 4.5f));
        return car;
    }

    /// <summary>The VIP's limousine, driving.</summary>
    public static GameObject Limousine(Transform parent, string name, Vector3 position)
    {
        var car = parent.GameObject.CreateChild(name, position);
        Vehicles.Limousine(car.Transform, isStatic: false);
        AddBody(car, new Vector3(2f, 1.6f, 7.2f));
        return car;
    }

    // A solid shape so shots and missiles meet the car; the car itself is moved by its driver.
    private static void AddBody(GameObject car, Vector3 size)
    {
        var box = car.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2f, 0);
    }
}
