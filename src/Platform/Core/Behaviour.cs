using System.Numerics;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Input;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tweening;

namespace Purrstack.Platform.Core;

/// <summary>
/// Game code attached to a scene object. The engine calls the virtual callbacks below; a
/// callback that throws is logged with the object's name and the game goes on.
/// </summary>
/// <remarks>
/// Order of the callbacks:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first shown. For a loaded scene this runs
/// for every shown object before any <see cref="OnStart"/>; for a copied template it runs inside the copy call.</item>
/// <item><see cref="OnStart"/>: once, before the behaviour's first frame (at the start of the next frame, or
/// just before the per-frame callbacks of the frame it was created in, whichever comes first).</item>
/// <item>Each frame, in this order: <see cref="OnPhysicsStep"/>; the physics step; <see cref="OnTriggerBegan"/> and
/// <see cref="OnCollisionBegan"/> for contacts that began in it; <see cref="OnFrame"/>; tweens; timed routines whose waits
/// are over and delayed calls that are due; <see cref="OnAfterFrame"/>; <see cref="OnLeftView"/>; removals; a pending scene load.</item>
/// <item><see cref="OnFocus"/> when the application gains or loses focus, before the next frame (even while paused).</item>
/// <item>While <see cref="Engine.Paused"/>: only <see cref="OnStart"/>, <see cref="OnFocus"/> and the <see cref="OnFrame"/> of
/// behaviours whose <see cref="RunsWhilePaused"/> is true.</item>
/// </list>
/// Hidden objects get none of the per-frame callbacks; hiding an object ends its behaviours' routines.
/// </remarks>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal Callbacks Callbacks;

    /// <summary>Once, when the object is first shown; partners may not have started yet.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Once, before the first frame; partners are looked up here.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Each frame, after physics and contacts.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Each frame, after every behaviour's <see cref="OnFrame"/>, tweens and routines.</summary>
    protected internal virtual void OnAfterFrame() { }
    /// <summary>Each physics step, just before it runs.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>A trigger contact began between one of this object's colliders and <paramref name="other"/>.</summary>
    protected internal virtual void OnTriggerBegan(Collider other) { }
    /// <summary>A solid contact began with another object.</summary>
    protected internal virtual void OnCollisionBegan(Collision collision) { }
    /// <summary>The object's sprite was in view and has now left every camera's view.</summary>
    protected internal virtual void OnLeftView() { }
    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnFocus(bool focused) { }

    /// <summary>
    /// Whether <see cref="OnFrame"/> goes on while the engine is paused (a pause menu's own
    /// behaviour); every other callback of a paused frame is held, except <see cref="OnFocus"/>.
    /// </summary>
    protected internal virtual bool RunsWhilePaused => false;

    /// <summary>Seconds of game time per frame.</summary>
    protected float DeltaTime => Engine.Time.DeltaTime;
    /// <summary>The preference store.</summary>
    protected IPreferenceStore Store => Engine.Store;
    /// <summary>The analytics client.</summary>
    protected IAnalyticsClient Analytics => Engine.Analytics;
    /// <summary>The advertising client.</summary>
    protected IAdvertisingClient Adverts => Engine.Adverts;
    /// <summary>The debug log.</summary>
    protected IDebugLog Log => Engine.Log;
    /// <summary>The input of this frame.</summary>
    protected InputState Input => Engine.Input;
    /// <summary>The seedable random source.</summary>
    protected GameRandom Random => Engine.Random;
    /// <summary>The tweening facility.</summary>
    protected TweenRunner Tweens => Engine.Tweens;
    /// <summary>The 2D physics world.</summary>
    protected PhysicsWorld Physics => Scene.Physics;
    /// <summary>Game sound.</summary>
    protected AudioSystem Audio => Engine.Audio;

    /// <summary>The shown object of that name, or null; counted in <see cref="Scene.BehaviourLookups"/>.</summary>
    protected GameObject? Find(string name)
    {
        Scene.BehaviourLookups++;
        return Scene.Find(name);
    }

    /// <summary>Copies a template into the scene.</summary>
    protected GameObject Instantiate(Template template, Vector3 position, float rotation = 0f, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    /// <summary>Removes an object at the end of this frame, or <paramref name="delay"/> seconds from now; the earliest request wins.</summary>
    protected void Remove(GameObject target, float delay = 0f) => Scene.Remove(target, delay);

    /// <summary>Starts a timed routine owned by this behaviour; its first step runs now.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Starts a timed routine as <see cref="StartRoutine(IEnumerator{Wait})"/> does, in
    /// <paramref name="last"/> again when that run is over and the scheduler has let go of it, so a
    /// routine started over and over (a beat while a finger is held) costs no new handle. Only for
    /// a handle this behaviour alone holds: whoever kept <paramref name="last"/> sees the new run.
    /// </summary>
    protected RoutineHandle StartRoutineAgain(RoutineHandle? last, IEnumerator<Wait> routine) =>
        Engine.Routines.StartAgain(this, last, routine);

    /// <summary>
    /// A handle with nothing running in it, for <see cref="StartRoutineAgain"/>: made as the scene
    /// starts, so even the first start of the routine allocates nothing.
    /// </summary>
    protected RoutineHandle ReserveRoutine() => new(this, null, null) { IsRunning = false };

    /// <summary>Stops a routine; a null or finished handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => Engine.Routines.Stop(handle);

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delay"/> seconds from now, unless the owner is hidden or removed first.</summary>
    protected RoutineHandle Invoke(Action action, float delay) => Engine.Routines.StartDelayed(this, action, delay);
}
