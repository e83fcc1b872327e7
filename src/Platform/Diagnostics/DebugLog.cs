using System.Globalization;
using System.Text;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Diagnostics;

/// <summary>
/// Writes <c>[yyyy-MM-dd HH:mm:ss.fff] LEVEL message</c> lines (local time) to a log file in the data
/// folder, warnings and errors also to a console stream, and keeps the last <see cref="Capacity"/>
/// lines in memory for tests and in-game diagnostics. A log made with a header to come keeps its
/// file lines until <see cref="Header"/> is written, so each run's part of the file opens with it.
/// A file the disk stops taking (full, read-only) is tried again as lines come, and the first line
/// written after says how many went to the console and memory only.
/// One lock guards everything: the game thread logs rarely, and a background task may log too.
/// </summary>
public sealed class DebugLog : IDebugLog, IDisposable
{
    /// <summary>How many lines <see cref="Recent"/> keeps.</summary>
    public const int Capacity = 200;
    /// <summary>The log file's name inside the data folder when the host names none.</summary>
    public const string DefaultFileName = "debug.log";
    /// <summary>A log file larger than this is moved aside (its name plus <c>.1</c>), so it cannot grow forever.</summary>
    public const long RotateBytes = 1024 * 1024;

    private readonly object _lock = new();
    private readonly string[] _recent = new string[Capacity];
    private readonly TextWriter? _console;
    private readonly TextWriter? _fileTrouble;
    private readonly LineFile? _file;
    private string? _toldProblem;
    private int _missed;
    private int _first;
    private int _count;
    // File lines logged before the header, in order; null once it is written (or none was asked for).
    private List<string>? _held;

    /// <summary>A log that writes to standard error and, when a folder is given, to its log file.</summary>
    public DebugLog(string? dataFolder = null)
        : this(dataFolder, Console.Error)
    {
    }

    /// <summary>
    /// A log that writes to the folder's log file and its warnings and errors to <paramref name="console"/>
    /// (none when null). With <paramref name="headerFirst"/> the file gets nothing before <see cref="Header"/>.
    /// Without a console, trouble with the log file itself goes to <paramref name="fileTrouble"/>:
    /// with the file gone, it is the only place left to say so.
    /// </summary>
    public DebugLog(string? dataFolder, TextWriter? console, string fileName = DefaultFileName, bool headerFirst = false, TextWriter? fileTrouble = null)
        : this(dataFolder is null ? null : new LineFile(Path.Combine(dataFolder, fileName), RotateBytes), console, headerFirst, fileTrouble)
    {
    }

    // Tests hand in a line file whose disk fails when told to.
    internal DebugLog(LineFile? file, TextWriter? console, bool headerFirst = false, TextWriter? fileTrouble = null)
    {
        _console = console;
        _fileTrouble = fileTrouble;
        _file = file;
        if (headerFirst) _held = new List<string>();
        if (file is not null && !file.TryOpen())
            TellFileTrouble(file, "cannot write the log file " + file.Path + ": " + file.Problem + "; logging to the console only");
    }

    /// <summary>A log that writes nothing to the console: for headless runs and tests.</summary>
    public static DebugLog Quiet(string? dataFolder = null, string fileName = DefaultFileName) => new(dataFolder, null, fileName);

    /// <summary>The log file's path while lines reach it; null when the log keeps no file (none given, or the disk refuses it now).</summary>
    public string? FilePath
    {
        get
        {
            lock (_lock) return _file is { IsOpen: true } file ? file.Path : null;
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (_lock)
            {
                var lines = new string[_count];
                for (var i = 0; i < _count; i++)
                    lines[i] = _recent[(_first + i) % Capacity];
                return lines;
            }
        }
    }

    /// <inheritdoc/>
    public void Info(string message) => Write("INFO", message, null);

    /// <inheritdoc/>
    public void Warn(string message) => Write("WARN", message, null);

    /// <inheritdoc/>
    public void Error(string message, Exception? ex = null) => Write("ERROR", message, ex);

    /// <summary>
    /// Writes the run's header line (an INFO line), then the lines held back for it. Later calls
    /// write a plain INFO line.
    /// </summary>
    public void Header(string message)
    {
        lock (_lock)
        {
            var held = _held;
            _held = null;
            Write("INFO", message, null);
            if (held is null) return;
            foreach (var line in held) ToFile(line);
        }
    }

    /// <summary>Closes the log file, writing any lines still held for a header that never came; later lines still reach the console and <see cref="Recent"/>.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_held is { } held)
            {
                _held = null;
                foreach (var line in held) ToFile(line);
            }
            _file?.Dispose();
        }
    }

    private void Write(string level, string message, Exception? ex)
    {
        var text = ex == null ? Compose(level, message) : Compose(level, message + " (" + ex.GetType().Name + ": " + ex.Message + ")");
        // The full trace goes to the console and file only; Recent stays one line per call.
        var detail = ex == null ? null : "    " + ex.ToString().ReplaceLineEndings("\n    ");

        lock (_lock)
        {
            Remember(text);
            // The console is for what needs a person's eye; the file keeps everything.
            if (level != "INFO")
            {
                _console?.WriteLine(text);
                if (detail != null)
                    _console?.WriteLine(detail);
            }
            ToFile(detail == null ? text : text + "\n" + detail);
        }
    }

    private void ToFile(string lines)
    {
        if (_held != null)
        {
            _held.Add(lines);
            return;
        }
        if (_file is not { } file)
            return;
        if (_missed > 0 && !file.IsOpen && file.RetryDue)
            file.TryOpen();
        if (_missed > 0 && file.IsOpen)
        {
            // The first line written again says what the file is missing.
            var note = Compose("INFO", "the log file " + file.Path + " is written again; "
                + _missed.ToString(CultureInfo.InvariantCulture) + " lines before this went to the console only");
            Remember(note);
            if (file.Append(Encoding.UTF8.GetBytes(note)))
            {
                _missed = 0;
                _toldProblem = null;
            }
        }
        var wasOpen = file.IsOpen;
        if (file.Append(Encoding.UTF8.GetBytes(lines)))
        {
            if (file.TakeRenewed())
            {
                TellFileTrouble(file, "the log file " + file.Path + " was removed while the game ran; a fresh one was started");
                file.Append(Encoding.UTF8.GetBytes(_recent[(_first + _count - 1) % Capacity]));
            }
            return;
        }
        _missed++;
        if (wasOpen || file.Problem != _toldProblem)
            TellFileTrouble(file, "stopped writing the log file " + file.Path + ": " + file.Problem + "; logging to the console only until it can be written again");
    }

    private void Remember(string line)
    {
        if (_count < Capacity)
        {
            _recent[(_first + _count) % Capacity] = line;
            _count++;
        }
        else
        {
            _recent[_first] = line;
            _first = (_first + 1) % Capacity;
        }
    }

    private static string Compose(string level, string message) =>
        "[" + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + "] " + level + " " + message;

    // For the log's own trouble with its file: it can only tell the console and memory, once a cause.
    private void TellFileTrouble(LineFile file, string message)
    {
        _toldProblem = file.Problem;
        var text = Compose("WARN", message);
        Remember(text);
        (_console ?? _fileTrouble)?.WriteLine(text);
    }
}
