using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>
/// The shape of a collider without a rigid body. While padding is set, the box it reports is
/// grown by it on each side: the physics world sets it only for the moment it puts the shape back
/// into the broadphase tree, so the tree holds a box with room to move in while casts and
/// contacts keep testing the shape's own box.
/// </summary>
internal interface IPaddedShape
{
    /// <summary>Grows the reported box by <paramref name="below"/> under its minimum corner and <paramref name="above"/> over its maximum (both non-negative; zero for the shape's own box).</summary>
    void SetPadding(in JVector below, in JVector above);
}
