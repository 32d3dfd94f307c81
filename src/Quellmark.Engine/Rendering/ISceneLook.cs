namespace Quellmark.Engine;

/// <summary>
/// A component that puts its look (sky, sun, fog) into the scene's render settings when it is
/// switched on. A host getting a background-built scene ready before its switch applies the looks
/// of the objects the scene switches on at its start, to light their geometry as it will be lit.
/// </summary>
public interface ISceneLook
{
    void Apply(RenderSettings settings);
}
