using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>The level scene "GP1" with the objects of all twenty levels (being built).</summary>
public static class GameplayScene
{
    public static void Build(Runtime runtime)
    {
        runtime.CreateObject("GameManager").AddComponent<GameManagerGP>();
    }
}
