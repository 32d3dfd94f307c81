using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>
/// One vehicle of a garage: its name on the turntable, the box it fills (origin on the ground under
/// its middle, nose towards +Z) and the builder that fills a group with its moving parts.
/// </summary>
public sealed record GarageVehicle(string Name, Vector3 Size, Action<Transform> Build);
