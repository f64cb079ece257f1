/*
 * Holds one queued contact event until Dispatch delivers it to both colliders' objects.
 */
namespace Silkline.Platform.Physics;

internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider2D A, Collider2D B);
