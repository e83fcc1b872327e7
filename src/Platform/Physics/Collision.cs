using Purrstack.Platform.Core;

namespace Purrstack.Platform.Physics;

/// <summary>A solid contact that began: the other object and its collider.</summary>
public readonly record struct Collision(GameObject GameObject, Collider Collider);
