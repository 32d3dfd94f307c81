using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>The practice range (being built).</summary>
public static class RangeScene
{
    public const string Name = "range";

    public static void Build(Runtime runtime)
    {
        runtime.CreateObject("Range");
    }
}
