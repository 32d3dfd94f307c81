namespace Quellmark.Game.Garage;

/// <summary>The convoy-car garage: its Go leaves the scene change to the loading panel it shows.</summary>
public sealed class GarageUpdation : GarageCarousel
{
    private static readonly string[] Keys = ["carpurchased1", "carpurchased2", "carpurchased3", "carpurchased4", "carpurchased5"];

    protected override string[] VehicleKeys => Keys;
    protected override string GoKey => "car";
}
