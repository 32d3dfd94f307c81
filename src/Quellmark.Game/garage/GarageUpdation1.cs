using Quellmark.Game.Progress;

namespace Quellmark.Game.Garage;

/// <summary>
/// The helicopter garage: its Go loads the helicopter-mode cut scene until that has been played,
/// then the level scene.
/// </summary>
public sealed class GarageUpdation1 : GarageCarousel
{
    private static readonly string[] Keys = ["carpurchased11", "carpurchased12", "carpurchased13", "carpurchased14", "carpurchased15"];

    protected override string[] VehicleKeys => Keys;
    protected override string GoKey => "car1";

    protected override void AfterGo()
    {
        // Any value other than 0 and 1 loads nothing, as the saved flag has no other meaning.
        switch (Prefs.GetInt(ProgressKeys.HeliMode, 0))
        {
            case 0: Scenes.LoadSceneAsync(SceneNames.Cutscene); break;
            case 1: Scenes.LoadSceneAsync(SceneNames.Gameplay); break;
        }
    }
}
