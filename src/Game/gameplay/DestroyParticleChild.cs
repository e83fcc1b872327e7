using Purrstack.Platform.Core;

namespace Purrstack.Game.Gameplay;

/// <summary>An effect that removes itself one second after it starts.</summary>
public sealed class DestroyParticleChild : Behaviour
{
    public const float Lifetime = 1f;

    protected override void OnStart() => Remove(GameObject, Lifetime);
}
