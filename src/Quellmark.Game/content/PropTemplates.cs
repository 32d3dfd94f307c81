using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>Templates of props: explosive barrels, crates, cover.</summary>
public static class PropTemplates
{
    public static GameObject ExplosiveBarrel(Runtime runtime)
    {
        var t = runtime.CreateTemplate("ExplosiveBarrel");
        t.AddComponent<Explosive>();
        return t;
    }
}
