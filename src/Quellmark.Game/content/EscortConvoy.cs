using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Missions;
using Quellmark.Game.Progress;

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

    /// <summary>
    /// The VIP's limousine, driving: the convoy car last sent off from the garage (its Go key "car"),
    /// the state limousine until one was. The choice changes only the car's look and size.
    /// </summary>
    public static GameObject Limousine(Transform parent, string name, Vector3 position)
    {
        var car = parent.GameObject.CreateChild(name, position);
        var model = ChosenConvoyCar(parent.Runtime);
        GarageVehicles.BuildGrounded(model, car.CreateChild(model.Name).Transform);
        AddBody(car, model.Size);
        return car;
    }

    /// <summary>The convoy car chosen in the garage; a saved index out of range is named in the log and the free car used.</summary>
    public static GarageVehicle ChosenConvoyCar(Runtime runtime)
    {
        var cars = GarageVehicles.ConvoyCars;
        var chosen = runtime.Prefs.GetInt(ProgressKeys.Car);
        if ((uint)chosen < (uint)cars.Length) return cars[chosen];
        runtime.Log.Warning($"Saved convoy car {chosen} is not one of the garage's 0..{cars.Length - 1}; the VIP rides in the {cars[0].Name}.");
        return cars[0];
    }

    // A solid shape so shots and missiles meet the car; the car itself is moved by its driver.
    private static void AddBody(GameObject car, Vector3 size)
    {
        var box = car.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2f, 0);
    }
}
