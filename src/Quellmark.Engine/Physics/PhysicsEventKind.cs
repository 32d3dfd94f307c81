/*
 * Selects which behaviour handler a queued physics report calls; collisions report only their
 * start.
 */
namespace Quellmark.Engine;

internal enum PhysicsEventKind { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter }
