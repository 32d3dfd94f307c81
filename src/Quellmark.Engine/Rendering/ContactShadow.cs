using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// A soft dark patch on the ground under something that moves (a person, a car, a helicopter),
/// so it stands on the ground instead of floating over it. Static scenery gets its shadows baked
/// into the level instead; this is for what the bake cannot know about.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Width (along the object's right) and length (along its forward) on the ground, in metres.</summary>
    public Vector2 Size = new(0.9f, 0.9f);
    /// <summary>Darkness at the middle when the object stands on the ground, 0-1.</summary>
    public float Opacity = 0.45f;
    /// <summary>
    /// Looks for the ground below with a ray (a helicopter); otherwise the shadow lies at the
    /// object's own height, where walkers and cars keep their feet and wheels.
    /// </summary>
    public bool FindGround;
    /// <summary>Height over the ground at which the shadow has faded out.</summary>
    public float FadeHeight = 40f;
}
