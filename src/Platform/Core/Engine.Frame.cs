using System.Diagnostics;

namespace Purrstack.Platform.Core;

public sealed partial class Engine
{
    private bool? _pendingFocus;
    private readonly Ui.UiInput _uiInput = new();

    /// <summary>Game time spent in the last frame, in seconds of wall-clock time (for the stats).</summary>
    public double LastFrameSeconds { get; private set; }

    /// <summary>Tells the game that the application gained or lost focus; delivered before the next frame.</summary>
    public void SetFocus(bool focused) => _pendingFocus = focused;

    /// <summary>Runs one fixed frame of the game.</summary>
    public void RunFrame()
    {
        FrameStarted?.Invoke();
        var started = Stopwatch.GetTimestamp();
        s_current = this;
        var scene = Scene ?? throw new InvalidOperationException("no scene is loaded");
        var timeRan = !Paused;
        if (timeRan) Time.Advance();
        Input.Latch(Paused);
        // Values the disk refused wait in the store; this writes them once their retry is due.
        _upkeep?.Invoke();
        Store.RetryPending();
        if (_pendingFocus is { } focus)
        {
            // Focus changes reach every shown behaviour, paused or not: what they report must not wait.
            _pendingFocus = null;
            ForEachActive(_focus, focus ? s_focusGained : s_focusLost, evenWhilePaused: true);
        }

        RunStarts();
        _uiInput.Process(scene, Input);
        if (Paused)
        {
            RunPausedFrame(started);
            return;
        }
        if (!timeRan) Time.Advance(); // resumed by the UI in this frame
        ForEachActive(_physicsStep, s_physicsStep);
        if (!Paused)
        {
            scene.Physics.Step(Time.DeltaTime);
            scene.Physics.DeliverContacts();
        }

        RunStarts();
        ForEachActive(_frame, s_frame);
        if (!Paused)
        {
            Tweens.Update(Time.DeltaTime);
            Routines.Run();
        }
        ForEachActive(_afterFrame, s_afterFrame);

        if (!Paused)
        {
            scene.UpdateEffects(Time.DeltaTime);
            Device.Update(Time.DeltaTime);
            scene.DeliverLeftView();
        }
        Audio.Update();
        TickFrameServices();

        if (scene.ProcessRemovals()) ForgetRemoved();
        // A panel shown by this frame's routines has its focus before it is drawn.
        scene.Focus.Follow(scene.Graphics);
        if (_pendingLoad is not null) ApplyPendingLoad();
        LastFrameSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        FrameEnded?.Invoke();
    }

    // In the order the host listed them; each runs on every frame, paused or not.
    private void TickFrameServices()
    {
        foreach (var service in _frameServices) service.OnEngineFrame();
    }

    private static readonly Action<Behaviour> s_physicsStep = static b => b.OnPhysicsStep();
    private static readonly Action<Behaviour> s_frame = static b => b.OnFrame();
    private static readonly Action<Behaviour> s_afterFrame = static b => b.OnAfterFrame();
    private static readonly Action<Behaviour> s_focusGained = static b => b.OnFocus(true);
    private static readonly Action<Behaviour> s_focusLost = static b => b.OnFocus(false);

    // While paused only the behaviours that run through a pause get their frames.
    private void RunPausedFrame(long started)
    {
        var scene = Scene!;
        ForEachActive(_frame, s_frame);
        Audio.Update();
        TickFrameServices();
        if (scene.ProcessRemovals()) ForgetRemoved();
        scene.Focus.Follow(scene.Graphics);
        if (_pendingLoad is not null) ApplyPendingLoad();
        LastFrameSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        FrameEnded?.Invoke();
    }

    private void ForEachActive(List<Behaviour> behaviours, Action<Behaviour> callback, bool evenWhilePaused = false)
    {
        // Behaviours added during the pass wait for the next frame; a pause called during the
        // pass holds the behaviours after the caller.
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            var go = b.GameObject;
            if (!b.Started || !go.ActiveInHierarchy || go.IsRemoved) continue;
            if (Paused && !evenWhilePaused && !b.RunsWhilePaused) continue;
            try { callback(b); }
            catch (Exception ex) { ReportFailure(b, CallbackName(callback), ex); }
        }
    }

    private static string CallbackName(Action<Behaviour> callback) =>
        callback == s_frame ? "OnFrame" : callback == s_afterFrame ? "OnAfterFrame" :
        callback == s_physicsStep ? "OnPhysicsStep" : "OnFocus";

    /// <summary>
    /// Runs the start callbacks still pending, as the next frame would. Hosts call it before handing
    /// the game input from outside a frame, so a click never reaches a scene that has not begun, and
    /// before drawing, so a scene is never drawn as it was built, before it began.
    /// </summary>
    public void StartPending()
    {
        MakeCurrent();
        RunStarts();
    }

    /// <summary>
    /// Makes this the engine that static game operations reach: every way into game code from
    /// outside a frame (a load, a click, a host's press) calls it, so two games on one thread
    /// never reach each other's store.
    /// </summary>
    /// <summary>
    /// Lets the loaded scene settle before the first frame: runs its start callbacks, carries out
    /// a scene load they ask for at once (a start-up gate handing over to the game) and starts
    /// that scene too. A host may call it beside the opening window, so the first scene's set-up
    /// lands in no frame. Returns the loads carried out.
    /// </summary>
    public int SettleStart()
    {
        MakeCurrent();
        var loads = 0;
        RunStarts();
        // A gate that hands over to a gate is as far as a start goes.
        while (_pendingLoad is not null && loads < MaxSettledLoads)
        {
            ApplyPendingLoad();
            loads++;
            RunStarts();
        }
        return loads;
    }

    private const int MaxSettledLoads = 4;

    internal void MakeCurrent() => s_current = this;

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startBatch)
            {
                b.StartQueued = false;
                if (b.Started || b.GameObject.IsRemoved) continue;
                if (!b.GameObject.ActiveInHierarchy) continue; // started again when next shown
                b.Started = true;
                Guard(b, nameof(Behaviour.OnStart), static x => x.OnStart());
            }
        }
    }

    private void ApplyPendingLoad()
    {
        MakeCurrent();
        var entry = _pendingLoad!.Entry;
        _pendingLoad = null;
        Routines.StopAll();
        Tweens.KillAll();
        SetPaused(false);
        Scene?.Unload();
        ForgetAll();
        _startQueue.Clear();
        var scene = new Scene(this, entry.Name, entry.BuildIndex);
        Scene = scene;
        Audio.OnSceneLoaded();
        scene.BuildWith(entry.Build);
        scene.CreatePending();
        scene.Physics.ReserveForScene();
        ReserveForKept(scene.ReserveForKept());
        Log.Info($"scene '{entry.Name}' loaded ({scene.Objects.Count} objects)");
    }

    /// <summary>Runs one callback of one behaviour, logging a throw instead of passing it on.</summary>
    internal void Guard(Behaviour b, string what, Action<Behaviour> callback)
    {
        try { callback(b); }
        catch (Exception ex) { ReportFailure(b, what, ex); }
    }

    internal void Guard(Behaviour b, string what, Action action)
    {
        try { action(); }
        catch (Exception ex) { ReportFailure(b, what, ex); }
    }

    internal void ReportFailure(Behaviour b, string what, Exception ex)
    {
        FailureCount++;
        var name = b.IsAttached ? b.GameObject.Name : "(detached)";
        Log.Error($"'{name}' {b.GetType().Name}.{what} failed: {ex.Message}", ex);
    }

    internal void ReportFailure(string objectName, string what, Exception ex)
    {
        FailureCount++;
        Log.Error($"'{objectName}' {what} failed: {ex.Message}", ex);
    }
}
