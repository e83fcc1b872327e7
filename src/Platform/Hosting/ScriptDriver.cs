using System.Globalization;
using System.Text;
using Purrstack.Platform.Input;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Hosting;

/// <summary>
/// Runs a plain-text script against the headless host, one step a line (<c>#</c> starts a comment):
/// <c>wait S</c>, <c>frames N</c>, <c>down</c>, <c>up</c>, <c>hold S</c>, <c>press NAME</c>,
/// <c>key escape|space|enter down|up</c>, <c>nav up|down|left|right|next|previous|press|back</c>,
/// <c>focus on|off</c>, <c>until NAME [S]</c>, <c>set KEY VALUE</c>, <c>reload</c>, <c>dump</c>.
/// A failed step stops the run with <c>FILE:LINE: reason</c>.
/// </summary>
public sealed class ScriptDriver
{
    /// <summary>Seconds <c>until</c> waits by default.</summary>
    public const double DefaultUntilSeconds = 30;
    /// <summary>The longest <c>wait</c>, <c>hold</c> or <c>until</c>, in seconds of game time (one hour).</summary>
    public const double MaxSeconds = 3600;
    /// <summary>The most frames one <c>frames</c> step runs (one hour of game time).</summary>
    public const int MaxFrames = 720_000;
    /// <summary>The largest script file read, in bytes.</summary>
    public const int MaxScriptBytes = 1 << 20;
    /// <summary>The most characters of the script's own text repeated in an error.</summary>
    public const int MaxEchoed = 60;

    private readonly HeadlessHost _host;
    private readonly AnalyticsClient? _analytics;
    private readonly TextWriter _output;
    private readonly Action _reload;
    private int _eventsDumped;
    private bool _enterHeld;

    /// <summary>
    /// Drives <paramref name="host"/> over <paramref name="runtime"/>'s engine (dumps list its
    /// analytics events); dumps go to <paramref name="output"/>, a reload calls <paramref name="reload"/>.
    /// </summary>
    public ScriptDriver(HeadlessHost host, GameRuntime? runtime, TextWriter output, Action? reload = null)
    {
        if (runtime is not null && runtime.Engine != host.Engine)
            throw new ArgumentException("the host drives another runtime's engine", nameof(host));
        var analytics = runtime?.Analytics;
        _host = host;
        _analytics = analytics;
        _output = output;
        _reload = reload ?? (() => host.Engine.LoadScene(0));
        _eventsDumped = analytics?.Count ?? 0;
    }

    /// <summary>Runs the script file; returns null on success or the <c>FILE:LINE: reason</c> text of the first failure.</summary>
    public string? RunFile(string path)
    {
        string text;
        try { text = ScriptText(SmallFile.Read(path, MaxScriptBytes)); }
        catch (IOException ex)
        {
            return $"{path}: cannot read the script: {ex.Message}";
        }
        return Run(path, text);
    }

    /// <summary>Runs script text; <paramref name="name"/> names it in errors.</summary>
    public string? Run(string name, string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var error = Step(words);
            if (error is not null) return $"{name}:{i + 1}: {error}";
        }
        return null;
    }

    private string? Step(string[] w)
    {
        var engine = _host.Engine;
        switch (w[0].ToLowerInvariant())
        {
            case "wait" when w.Length == 2:
                if (!TryDouble(w[1], out var s)) return $"'wait' needs seconds, got '{Echo(w[1])}'";
                if (s > MaxSeconds) return TooLong("wait", w[1]);
                _host.RunSeconds(s);
                return null;
            case "frames" when w.Length == 2:
                if (!int.TryParse(w[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0) return $"'frames' needs a whole number, got '{Echo(w[1])}'";
                if (n > MaxFrames) return $"'frames' runs at most {MaxFrames.ToString(CultureInfo.InvariantCulture)} frames, got '{Echo(w[1])}'";
                _host.RunFrames(n);
                return null;
            case "down" when w.Length == 1:
                _host.PointerDown();
                return null;
            case "up" when w.Length == 1:
                _host.PointerUp();
                return null;
            case "hold" when w.Length == 2:
                if (!TryDouble(w[1], out var h)) return $"'hold' needs seconds, got '{Echo(w[1])}'";
                if (h > MaxSeconds) return TooLong("hold", w[1]);
                _host.Hold(h);
                return null;
            case "press" when w.Length == 2:
                // No object has a name this long; saying so keeps the echo short.
                return w[1].Length > MaxEchoed ? $"no shown object named '{Echo(w[1])}'" : _host.Press(w[1]);
            case "key" when w.Length == 3:
                return Key(w[1].ToLowerInvariant(), w[2].ToLowerInvariant());
            case "nav" when w.Length == 2:
                if (!s_nav.TryGetValue(w[1].ToLowerInvariant(), out var command))
                    return $"unknown move '{w[1]}' (up, down, left, right, next, previous, press or back)";
                _host.Navigate(command);
                return null;
            case "focus" when w.Length == 2 && (w[1] is "on" or "off"):
                engine.SetFocus(w[1] == "on");
                return null;
            case "until" when w.Length is 2 or 3:
                var limit = DefaultUntilSeconds;
                if (w.Length == 3 && !TryDouble(w[2], out limit)) return $"'until' needs seconds, got '{Echo(w[2])}'";
                if (limit > MaxSeconds) return TooLong("until", w[2]);
                if (w[1].Length > MaxEchoed) return $"no object can be named '{Echo(w[1])}'";
                return _host.RunUntil(() => _host.Find(w[1]) is not null, limit) ? null : $"'{Echo(w[1])}' was not shown within {limit.ToString(CultureInfo.InvariantCulture)} s";
            case "set" when w.Length == 3:
                if (!int.TryParse(w[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return $"'set' needs an integer value, got '{Echo(w[2])}'";
                engine.Store.Set(w[1], v);
                return null;
            case "reload" when w.Length == 1:
                _reload();
                return null;
            case "dump" when w.Length == 1:
                _eventsDumped = ScriptDump.Write(_output, _host, _analytics, _eventsDumped);
                return null;
            default:
                return $"unknown step '{Echo(string.Join(' ', w))}'";
        }
    }

    private string? Key(string key, string state)
    {
        if (state is not ("down" or "up")) return $"'key' needs down or up, got '{Echo(state)}'";
        var down = state == "down";
        switch (key)
        {
            case "escape":
                _host.Escape(down);
                return null;
            case "space":
                // The finger, as the keyboard's Space is: it never clicks the button under the pointer,
                // and going down it presses the focused control.
                _host.FingerKey(down);
                if (down) _host.Engine.Input.ReportCommand(UiCommand.Press);
                return null;
            case "enter":
                // Enter presses as it goes down, like the keyboard; holding it presses nothing more.
                if (down && !_enterHeld) _host.Engine.Input.ReportKeyPressed(Input.Key.Enter);
                _enterHeld = down;
                return null;
            default:
                return $"unknown key '{Echo(key)}' (escape, space or enter)";
        }
    }

    // The moves of the arrow keys and Tab, and the presses of Enter and Escape, as a pad's would be.
    private static readonly Dictionary<string, UiCommand> s_nav = new()
    {
        ["up"] = UiCommand.Up,
        ["down"] = UiCommand.Down,
        ["left"] = UiCommand.Left,
        ["right"] = UiCommand.Right,
        ["next"] = UiCommand.Next,
        ["previous"] = UiCommand.Previous,
        ["press"] = UiCommand.Submit,
        ["back"] = UiCommand.Back,
    };
    // A script is text: a binary or system file named by mistake is refused, never echoed back.
    private static string ScriptText(byte[] bytes)
    {
        if (Array.IndexOf(bytes, (byte)0) >= 0) throw new IOException("it is not a text file (it holds zero bytes)");
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new IOException("it is not a text file (it is not UTF-8)"); }
    }

    /// <summary>A piece of the script as an error repeats it: at most <see cref="MaxEchoed"/> characters, control characters shown as '?'.</summary>
    public static string Echo(string text)
    {
        var cut = text.Length > MaxEchoed;
        var shown = new StringBuilder(Math.Min(text.Length, MaxEchoed) + 1);
        foreach (var c in cut ? text.AsSpan(0, MaxEchoed) : text) shown.Append(char.IsControl(c) ? '?' : c);
        if (cut) shown.Append('…');
        return shown.ToString();
    }

    private static string TooLong(string step, string given) =>
        $"'{step}' takes at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)} seconds, got '{Echo(given)}'";

    private static bool TryDouble(string s, out double value) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= 0 && double.IsFinite(value);
}
