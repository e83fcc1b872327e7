using System.Numerics;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Input;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tools.Autoplay;

/// <summary>
/// A built-in player that plays through the same input as a person: it looks at what is on
/// screen ahead of the cat, plans when to hold the finger so the tower is just tall enough for
/// what is coming (and low enough for what hangs overhead), holds on over spikes and saws,
/// reaches for coins and snowflakes when it is safe, and presses the buttons it sees.
/// </summary>
public sealed class AutoPlayer
{
    // How long a person takes to react to a button appearing.
    private const double ButtonDelay = 0.35;
    // Between chests a person takes a moment to enjoy the prize.
    private const double LootBoxDelay = 1.2;
    // A free finger looks at the screen every few frames; a held one just before each block.
    private const int LookEvery = 8;
    // A plan that lets block chances pass is kept for at most this many of them, so what it looks
    // ahead over stays long enough for the tallest wall.
    private const int KeepChances = 3;
    private static readonly long TickFrames = (long)MathF.Round(TowerPlanner.TickSeconds * GameInfo.FramesPerSecond);

    private readonly Engine _engine;
    private readonly ScreenReader _screen = new();
    private readonly TowerPlanner _planner = new();
    private bool _holding;
    private long _pressFrame;
    private long _lastBlockFrame = long.MinValue / 2;
    private float _lastCatX = float.NaN;
    private string? _waitingFor;
    private double _seenAt;
    private ulong _keptSight = ScreenReader.Changing;
    private long _keptUntil;

    public AutoPlayer(Engine engine)
    {
        _engine = engine;
        engine.FrameEnded += Decide;
    }

    /// <summary>A player who never touches the screen after pressing start (it only presses the buttons).</summary>
    public bool NeverHold { get; init; }

    /// <summary>A player who holds the finger down from the moment the run starts to its end, whatever comes (it only lets go to press buttons).</summary>
    public bool AlwaysHold { get; init; }

    /// <summary>Whether the built-in player presses the next-level and restart buttons itself (the demo does; the level runner stops first).</summary>
    public bool PressNextLevel { get; set; } = true;

    /// <summary>
    /// Presses the buttons as a keyboard player does instead of tapping them: Tab until the focus
    /// is on the button, then Enter.
    /// </summary>
    public bool ByKeys { get; init; }

    /// <summary>Stops playing.</summary>
    public void Detach()
    {
        _engine.FrameEnded -= Decide;
        if (_holding && !Taps) _engine.Input.ReportFingerUp();
        _holding = false;
    }

    private void Decide()
    {
        var scene = _engine.Scene;
        if (scene is null) return;
        if (PressButtons(scene)) return;
        var cat = scene.Find(ObjectNames.MainPlayer);
        if (cat is null) return;
        // The cat only runs once the level has started; before that (and after a death) there is nothing to plan.
        var x = cat.Position.X;
        var running = x > _lastCatX + 0.005f;
        _lastCatX = x;
        if (!running || NeverHold)
        {
            // Stacking started by a tap ends with the run: after a death or the finish there is nothing to tap off.
            if (Taps && _holding && !RunGoesOn(scene)) _holding = false;
            // Holding all the way stays down through the moments the cat stands still: it is
            // let go only when the run is over.
            if (!(AlwaysHold && _holding)) Hold(false);
            return;
        }
        if (AlwaysHold)
        {
            Hold(true);
            return;
        }
        // Like a person tapping, never faster than the held finger's own beat.
        var frame = _engine.Time.Frame;
        if (!_holding && frame + 1 < _lastBlockFrame + TickFrames) return;
        var nextTick = _holding ? NextTickIn() : 0f;
        if (_holding ? nextTick > 1.5f / GameInfo.FramesPerSecond : frame % LookEvery != 0) return;
        _screen.Read(scene, cat, _engine.Time.Now);
        // A free finger keeps the last plan's "not yet" while the same things are seen, only nearer.
        if (!_holding && frame < _keptUntil && _screen.Sight == _keptSight && _keptSight != ScreenReader.Changing) return;
        // Only a free finger seeing still things keeps a plan, so only it needs the plan's wait.
        var keeps = !_holding && _screen.Sight != ScreenReader.Changing;
        var want = _planner.WantsBlock(_screen, nextTick, countChances: keeps);
        var wait = keeps ? Math.Min(_planner.ChancesBeforeBlock - 1, KeepChances) : 0;
        _keptSight = wait > 0 ? _screen.Sight : ScreenReader.Changing;
        _keptUntil = frame + wait * TickFrames;
        Hold(want);
    }

    /// <summary>Seconds until the held finger drops its next block (blocks come at a fixed beat from the press).</summary>
    private float NextTickIn()
    {
        var frame = _engine.Time.Frame;
        var since = frame + 1 - _pressFrame;
        var next = _pressFrame + (since + TickFrames - 1) / TickFrames * TickFrames;
        return (next - frame) / (float)GameInfo.FramesPerSecond;
    }

    // With "Tap to stack" on, the player taps where it would press and taps again where it would let go.
    private bool Taps => _engine.Store.Get(Keys.TapToStack) == 1;

    private static bool RunGoesOn(Scene scene) =>
        scene.Find(ObjectNames.MenuController)?.GetComponent<MenuManager>() is { spawnChildStart: true };

    private void Hold(bool want)
    {
        var taps = Taps;
        // Held like a key, so a hold never presses a button that happens to lie where the last tap was.
        if (want && !_holding)
        {
            _engine.Input.ReportFingerDown();
            if (taps) _engine.Input.ReportFingerUp();
            _pressFrame = _engine.Time.Frame + 1;
        }
        else if (!want && _holding)
        {
            if (taps) _engine.Input.ReportFingerDown();
            _engine.Input.ReportFingerUp();
            var frame = _engine.Time.Frame;
            _lastBlockFrame = _pressFrame + (frame - _pressFrame) / TickFrames * TickFrames;
        }
        _holding = want;
    }

    private bool PressButtons(Scene scene)
    {
        // The loot box sits above the level end: open the boxes it allows, look at the prizes, close it.
        var names = !PressNextLevel ? s_startOnly
            : scene.Find(ObjectNames.LtBox) is null ? s_buttons
            // Openings left, and the visit's three not yet used ("box" at 3 opens nothing until a refill is watched).
            : _engine.Store.Get(Keys.CountLootBox) > 0 && _engine.Store.Get(Keys.Box) is >= 0 and < 3 ? s_chests : s_closeLootBox;
        foreach (var name in names)
        {
            var go = scene.Find(name);
            // A person can't press a button under a dialog, and neither does the player.
            if (go?.GetComponent<UiButton>() is not { Interactable: true } || !UiLayers.IsReachable(go)) continue;
            if (_waitingFor != name)
            {
                _waitingFor = name;
                _seenAt = _engine.Time.Now;
                return false;
            }
            if (_engine.Time.Now - _seenAt < (names == s_buttons || names == s_startOnly ? ButtonDelay : LootBoxDelay)) return false;
            if (ByKeys && !PressByKeys(scene, go)) return true;
            if (!ByKeys) Tap(go);
            _waitingFor = null;
            return true;
        }
        _waitingFor = null;
        return false;
    }

    private static readonly string[] s_buttons = [ObjectNames.ButtonStartCheck, ObjectNames.ButtonNextLevel, ObjectNames.ButtonRestartLevel];
    private static readonly string[] s_startOnly = [ObjectNames.ButtonStartCheck];
    // The middle chest, the corners, then the rest.
    private static readonly string[] s_chests = [.. new[] { 5, 1, 9, 3, 7, 2, 4, 6, 8 }.Select(box => ObjectNames.LootBoxChests[box - 1])];
    private static readonly string[] s_closeLootBox = [ObjectNames.LootBoxContinue, ObjectNames.ButtonLTBoxClose];

    // One key a frame: Tab on towards the button, or Enter once the focus is on it.
    private bool PressByKeys(Scene scene, GameObject button)
    {
        if (_holding && !Taps) _engine.Input.ReportFingerUp();
        _holding = false;
        if (scene.Focus.Current?.GameObject != button)
        {
            _engine.Input.ReportCommand(UiCommand.Next);
            return false;
        }
        _engine.Input.ReportKeyPressed(Key.Enter);
        return true;
    }

    private void Tap(GameObject button)
    {
        var p = button.Position;
        var input = _engine.Input;
        if (_holding && !Taps) input.ReportFingerUp();
        _holding = false;
        input.ReportPointerPosition(new Vector2(p.X, p.Y));
        input.ReportPointerDown();
        input.ReportPointerUp();
    }
}
