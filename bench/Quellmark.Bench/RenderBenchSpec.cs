using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Bench;

/// <summary>One primitive of the render bench's scene, the same for the host and the bare loops.</summary>
public readonly record struct RenderBenchSpec(PrimitiveShape Shape, Vector3 Position, Vector3 Size, Color Color);
