using Transform = Quellmark.Engine.Transform;

namespace Quellmark.Rendering;

/// <summary>Static parts are merged per root object and layer.</summary>
internal readonly record struct GroupKey(Transform Root, int Layer);
