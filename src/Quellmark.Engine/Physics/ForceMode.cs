/*
 * Tells Rigidbody.AddForce whether to queue force for the next step or change velocity
 * immediately.
 */
namespace Quellmark.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }
