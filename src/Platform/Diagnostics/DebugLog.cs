using System.Globalization;
using System.Text;

namespace Purrstack.Platform.Diagnostics;

/// <summary>
/// Writes <c>[yyyy-MM-dd HH:mm:ss.fff] LEVEL message</c> lines (local time) to a log file in the data
/// folder, warnings and errors also to a console stream, and keeps the last <see cref="Capacity"/>
/// lines in memory for tests and in-game diagnostics. A log made with a header to come keeps its
/// file lines until <see cref="Header"/> is written, so each run's part of the file opens with it.
/// One lock guards everything: the game thread logs rarely, and a background task may log too.
/// </summary>
public sealed class DebugLog : IDebugLog, IDisposable
{
    /// <summary>How many lines <see cref="Recent"/> keeps.</summary>
    public const int Capacity = 200;
    /// <summary>The log file's name inside the data folder when the host names none.</summary>
    public const string DefaultFileName = "debug.log";
    /// <summary>A log file larger than this at start is moved aside (its name plus <c>.1</c>), so it cannot grow forever.</summary>
    public const long RotateBytes = 1024 * 1024;

    private readonly object _lock = new();
    private readonly string[] _recent = new string[Capacity];
    private readonly TextWriter? _console;
    private StreamWriter? _file;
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
    /// </summary>
    public DebugLog(string? dataFolder, TextWriter? console, string fileName = DefaultFileName, bool headerFirst = false)
    {
        _console = console;
        if (headerFirst) _held = new List<string>();
        if (dataFolder != null)
            OpenFile(Path.Combine(dataFolder, fileName));
    }

    /// <summary>A log that writes nothing to the console: for headless runs and tests.</summary>
    public static DebugLog Quiet(string? dataFolder = null, string fileName = DefaultFileName) => new(dataFolder, null, fileName);

    /// <summary>The log file's path, or null when the log keeps no file (none given, or it could not be opened).</summary>
    public string? FilePath { get; private set; }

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
            _file = null;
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
        if (_file == null)
            return;
        try
        {
            _file.WriteLine(lines);
        }
        catch (IOException ioe)
        {
            DropFile(ioe);
        }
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

    private void OpenFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.LinkTarget is null && info.Length > RotateBytes)
                File.Move(path, path + ".1", overwrite: true);
            // Opened for appending without following links: a second writer's lines never overwrite ours.
            var stream = Storage.DataFile.OpenAppend(path);
            // Flushed per line: the log matters most right before a crash.
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note(Compose("WARN", "cannot write the log file " + path + ": " + e.Message + "; logging to the console only"));
        }
    }

    private void DropFile(IOException e)
    {
        var path = FilePath;
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Already failing; the warning below says what matters.
        }
        _file = null;
        FilePath = null;
        Note(Compose("WARN", "stopped writing the log file " + path + ": " + e.Message));
    }

    private static string Compose(string level, string message) =>
        "[" + DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + "] " + level + " " + message;

    // For the log's own trouble with its file: it can only tell the console and memory.
    private void Note(string text)
    {
        Remember(text);
        _console?.WriteLine(text);
    }
}
