using System.Collections.Concurrent;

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

    public static Callbacks Of(Behaviour b) => s_byType.TryGetValue(b.GetType(), out var found) ? found : s_byType[b.GetType()] = Scan(b);

    // A delegate made from a virtual method binds to the most derived override, so its method's
    // declaring type tells whether the behaviour overrides it. Unlike a lookup by name, this
    // keeps working in a trimmed build.
    private static Callbacks Scan(Behaviour b)
    {
        var found = Callbacks.None;
        if (Overrides(new Action(b.OnFrame))) found |= Callbacks.Frame;
        if (Overrides(new Action(b.OnAfterFrame))) found |= Callbacks.AfterFrame;
        if (Overrides(new Action(b.OnPhysicsStep))) found |= Callbacks.PhysicsStep;
        if (Overrides(new Action<bool>(b.OnFocus))) found |= Callbacks.Focus;
        if (Overrides(new Action(b.OnLeftView))) found |= Callbacks.LeftView;
        return found;
    }

    private static bool Overrides(Delegate d) => d.Method.DeclaringType != typeof(Behaviour);
}
