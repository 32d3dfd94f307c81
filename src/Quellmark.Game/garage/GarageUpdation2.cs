namespace Quellmark.Game.Garage;

/// <summary>
/// The armoured-vehicle garage: vehicles are bought in order, a locked vehicle n from 2 on being
/// offered only once vehicle n - 1 was bought (its key holds exactly 1).
/// </summary>
public sealed class GarageUpdation2 : GarageCarousel
{
    private static readonly string[] Keys = ["carpurchased21", "carpurchased22", "carpurchased23", "carpurchased24", "carpurchased25"];

    protected override string[] VehicleKeys => Keys;
    protected override string GoKey => "car2";

    protected override bool OffersVehicle(int n) => n == 1 || Owned(n - 1) == 1;
}
