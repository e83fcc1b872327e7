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
        var started = Stopwatch.GetTimestamp();
        s_current = this;
        var scene = Scene ?? throw new InvalidOperationException("no scene is loaded");
        Time.Advance();
        Input.Latch();
        // Values the disk refused wait in the store; this writes them once their retry is due.
        Store.RetryPending();
        if (_pendingFocus is { } focus)
        {
            _pendingFocus = null;
            ForEachActive(focus ? s_focusGained : s_focusLost);
        }

        RunStarts();
        _uiInput.Process(scene, Input);
        ForEachActive(s_physicsStep);
        scene.Physics.Step(Time.DeltaTime);
        scene.Physics.DeliverContacts();

        RunStarts();
        ForEachActive(s_frame);
        Tweens.Update(Time.DeltaTime);
        Routines.Run();
        ForEachActive(s_afterFrame);

        scene.UpdateEffects(Time.DeltaTime);
        Audio.Update();
        Device.Update(Time.DeltaTime);
        scene.DeliverLeftView();

        if (scene.ProcessRemovals()) _behaviours.RemoveAll(static b => b.GameObject.IsRemoved);
        if (_pendingLoad is not null) ApplyPendingLoad();
        LastFrameSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        FrameEnded?.Invoke();
    }

    private static readonly Action<Behaviour> s_physicsStep = static b => b.OnPhysicsStep();
    private static readonly Action<Behaviour> s_frame = static b => b.OnFrame();
    private static readonly Action<Behaviour> s_afterFrame = static b => b.OnAfterFrame();
    private static readonly Action<Behaviour> s_focusGained = static b => b.OnFocus(true);
    private static readonly Action<Behaviour> s_focusLost = static b => b.OnFocus(false);

    private void ForEachActive(Action<Behaviour> callback)
    {
        // Behaviours added during the pass wait for the next frame.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            var go = b.GameObject;
            if (!b.Started || !go.ActiveInHierarchy || go.IsRemoved) continue;
            try { callback(b); }
            catch (Exception ex) { ReportFailure(b, CallbackName(callback), ex); }
        }
    }

    private static string CallbackName(Action<Behaviour> callback) =>
        callback == s_frame ? "OnFrame" : callback == s_afterFrame ? "OnAfterFrame" :
        callback == s_physicsStep ? "OnPhysicsStep" : "OnFocus";

    /// <summary>
    /// Runs the start callbacks still pending, as the next frame would. Hosts call it before handing
    /// the game input from outside a frame, so a click never reaches a scene that has not begun.
    /// </summary>
    public void StartPending() => RunStarts();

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
        var entry = _pendingLoad!.Entry;
        _pendingLoad = null;
        Routines.StopAll();
        Tweens.KillAll();
        Scene?.Unload();
        _behaviours.Clear();
        _startQueue.Clear();
        var scene = new Scene(this, entry.Name, entry.BuildIndex);
        Scene = scene;
        Audio.OnSceneLoaded();
        scene.BuildWith(entry.Build);
        scene.CreatePending();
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
