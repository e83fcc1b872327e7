using System.Numerics;
using Purrstack.Game.Content.Scene;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Autoplay;

/// <summary>
/// A built-in player that plays through the same input as a person: it looks at what is on
/// screen ahead of the cat, holds the finger to build a tower tall enough for what is coming,
/// lets go in time, waits under low ceilings, and presses the buttons it sees.
/// </summary>
public sealed class AutoPlayer
{
    // How long a person takes to react to a button appearing.
    private const double ButtonDelay = 0.35;
    private const float CatHalfHeight = World.CatHeight / 2f;
    private const float CatHalfWidth = World.CatWidth / 2f;
    private const float WallClearance = 0.08f;
    private const float DeadlyClearance = 0.35f;
    private const float Lookahead = 7f;

    private readonly Engine _engine;
    private readonly ScreenReader _screen = new();
    private bool _holding;
    private string? _waitingFor;
    private double _seenAt;

    public AutoPlayer(Engine engine)
    {
        _engine = engine;
        engine.FrameEnded += Decide;
    }

    /// <summary>Whether the built-in player presses the next-level button itself (the demo does; the level runner stops first).</summary>
    public bool PressNextLevel { get; set; } = true;

    /// <summary>Stops playing.</summary>
    public void Detach()
    {
        _engine.FrameEnded -= Decide;
        if (_holding) _engine.Input.ReportPointerUp();
        _holding = false;
    }

    private void Decide()
    {
        var scene = _engine.Scene;
        if (scene is null) return;
        if (PressButtons(scene)) return;
        var cat = scene.Find("MainPlayer");
        if (cat is null) return;
        _screen.Read(scene);
        var want = WantTower(cat.Position);
        if (want && !_holding) _engine.Input.ReportPointerDown();
        else if (!want && _holding) _engine.Input.ReportPointerUp();
        _holding = want;
    }

    private bool PressButtons(Scene scene)
    {
        foreach (var name in PressNextLevel ? s_buttons : s_startOnly)
        {
            var go = scene.Find(name);
            if (go?.GetComponent<UiButton>() is not { Interactable: true }) continue;
            if (_waitingFor != name)
            {
                _waitingFor = name;
                _seenAt = _engine.Time.Now;
                return false;
            }
            if (_engine.Time.Now - _seenAt < ButtonDelay) return false;
            Tap(go);
            _waitingFor = null;
            return true;
        }
        _waitingFor = null;
        return false;
    }

    private static readonly string[] s_buttons = ["ButtonStartCheck", "ButtonNextLevel"];
    private static readonly string[] s_startOnly = ["ButtonStartCheck"];

    private void Tap(GameObject button)
    {
        var p = button.Position;
        var input = _engine.Input;
        if (_holding) input.ReportPointerUp();
        _holding = false;
        input.ReportPointerPosition(new Vector2(p.X, p.Y));
        input.ReportPointerDown();
        input.ReportPointerUp();
    }

    /// <summary>True while the tower under the cat is too low for something coming up, and stacking is safe.</summary>
    private bool WantTower(Vector3 cat)
    {
        var feet = cat.Y - CatHalfHeight;
        var front = cat.X + CatHalfWidth;
        if (CeilingAhead(cat, feet)) return false;

        var speed = World.Tuning.SpeedPlayer;
        var highestSoFar = SurfaceUnder(cat.X - CatHalfWidth, cat.X + CatHalfWidth, feet + 0.3f);
        var want = false;
        foreach (var s in _screen.Shapes)
        {
            if (s.Right < front - 0.05f || s.Left > front + Lookahead) continue;
            if (s.Bottom > feet + World.CatHeight + 0.2f && !s.Deadly) continue; // overhead, handled as a ceiling
            // The tower above the highest wall passed so far rides on; below that it stays behind.
            var passed = MathF.Max(highestSoFar, SurfaceUnder(front, s.Left, float.MaxValue));
            var predicted = MathF.Max(feet, passed) - MathF.Max(0f, passed - feet);
            var arriving = s.Left > cat.X ? GroundAhead(front, s.Left) + MathF.Max(0f, feet - MathF.Max(passed, World.GroundTop)) : feet;
            var need = s.Top + (s.Deadly ? DeadlyClearance : WallClearance);
            var have = MathF.Min(predicted, MathF.Max(arriving, feet));
            if (have >= need) continue;
            var blocks = MathF.Ceiling(need - have);
            var buildDistance = speed * (blocks * World.Tuning.DelaySpawn + 0.12f) + 0.45f;
            if (s.Left - front <= buildDistance) want = true;
        }
        return want;
    }

    /// <summary>The top of the highest solid thing under [left, right] that is below <paramref name="below"/>, or the ground.</summary>
    private float SurfaceUnder(float left, float right, float below)
    {
        var top = World.GroundTop;
        foreach (var s in _screen.Shapes)
            if (!s.Deadly && s.Right > left && s.Left < right && s.Top <= below && s.Top > top) top = s.Top;
        return top;
    }

    /// <summary>The surface just before <paramref name="x"/>: where the cat will be standing when it gets there.</summary>
    private float GroundAhead(float from, float x) => SurfaceUnder(x - 0.6f, x - 0.05f, float.MaxValue) is var s && s > World.GroundTop && x - 0.6f > from ? s : World.GroundTop;

    private bool CeilingAhead(Vector3 cat, float feet)
    {
        var head = feet + World.CatHeight;
        foreach (var s in _screen.Shapes)
        {
            if (s.Deadly || s.Bottom < head - 0.05f) continue;
            // One more block would lift the cat's head into it before it is past.
            if (s.Bottom < head + 1.1f && s.Right > cat.X - CatHalfWidth && s.Left < cat.X + CatHalfWidth + 1.4f) return true;
        }
        return false;
    }
}
