/*
 * Ties each level to the method that lays it out through the LevelKit passed in; loading the table
 * builds nothing until an entry is invoked.
 */
namespace Quellmark.Game.Content;

/// <summary>The builder of each level's place, by level number minus one (the order of <see cref="LevelTable.Rows"/>).</summary>
public static class LevelBuilders
{
    /// <summary>
    /// Position alone picks the builder: Level05Airfield sits at index 4, so inserting or removing
    /// an entry mid-list shifts every later level onto another level's row.
    /// </summary>
    public static readonly Action<LevelKit>[] All =
    [
        Level01CityStreets.Build,
        Level02Highway.Build,
        Level03DesertOutpost.Build,
        Level04ContainerPort.Build,
        Level05Airfield.Build,
        Level06ForestRoad.Build,
        Level07IndustrialYard.Build,
        Level08Suburb.Build,
        Level09RiverBridge.Build,
        Level10MountainPass.Build,
        Level11SnowyBase.Build,
        Level12NightMarket.Build,
        Level13ConstructionSite.Build,
        Level14Harbour.Build,
        Level15RailYard.Build,
        Level16Canyon.Build,
        Level17DowntownPlaza.Build,
        Level18OilRefinery.Build,
        Level19MilitaryCheckpoint.Build,
        Level20CapitalAvenue.Build,
    ];
}
