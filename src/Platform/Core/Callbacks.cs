using System.Collections.Concurrent;
using System.Reflection;

namespace Purrstack.Platform.Core;

/// <summary>The per-frame callbacks a behaviour type actually overrides.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    PhysicsStep = 4,
    Focus = 8,
    LeftView = 16,
}

/// <summary>
/// Works out, once per type, which callbacks a behaviour overrides, so each frame pass visits
/// only the behaviours that have something to do in it.
/// </summary>
internal static class CallbackScan
{
    private static readonly ConcurrentDictionary<Type, Callbacks> s_byType = new();

    public static Callbacks Of(Type type) => s_byType.GetOrAdd(type, Scan);

    private static Callbacks Scan(Type type)
    {
        var found = Callbacks.None;
        if (Overrides(type, nameof(Behaviour.OnFrame))) found |= Callbacks.Frame;
        if (Overrides(type, nameof(Behaviour.OnAfterFrame))) found |= Callbacks.AfterFrame;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) found |= Callbacks.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.OnFocus))) found |= Callbacks.Focus;
        if (Overrides(type, nameof(Behaviour.OnLeftView))) found |= Callbacks.LeftView;
        return found;
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType != typeof(Behaviour);
}
