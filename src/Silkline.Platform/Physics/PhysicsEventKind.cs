/*
 * Numbers the contact events; Callbacks.Receives uses the value as a bit position.
 */
namespace Silkline.Platform.Physics;

internal enum PhysicsEventKind { TriggerEnter = 0, TriggerExit = 1, CollisionEnter = 2 }
