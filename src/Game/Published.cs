using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Purrstack.Platform.Core;

namespace Purrstack.Game;

/// <summary>
/// A class-wide field that holds one instance per engine: what a behaviour publishes when it is
/// created is read back by code of the same game only, even with two games on one thread.
/// </summary>
// The weak table wants its values constructible; every published behaviour is.
internal sealed class Published<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T> where T : class
{
    private readonly ConditionalWeakTable<Engine, T> _byEngine = new();

    /// <summary>Publishes <paramref name="instance"/> as its engine's one instance.</summary>
    public void Set(Engine engine, T instance) => _byEngine.AddOrUpdate(engine, instance);

    /// <summary>The instance the engine now running game code on this thread published, or null.</summary>
    public T? Get() => _byEngine.TryGetValue(Engine.Current, out var instance) ? instance : null;
}
