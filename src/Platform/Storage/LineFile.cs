namespace Purrstack.Platform.Storage;

/// <summary>
/// A file of whole lines that the game appends to (the log, the events file), opened as
/// <see cref="DataFile.OpenAppend"/> opens: no links, regular files only. Each line goes out in one
/// write. When the disk refuses one (full, read-only, an I/O error) the file is closed, the line
/// is not written, and the next append after a wait (0.25 s doubling to 8 s) opens it again, so a
/// cleared disk is written again without a restart. A line cut off by a failure, or left by a
/// killed run, is ended before the next line. Past <see cref="RotateBytes"/> the file is moved
/// aside (its name plus <c>.1</c>) and a fresh one started. A file removed while open (its folder
/// deleted, say) would swallow every line unseen: each append checks the path still names the
/// open file, and makes folder and file again when it does not. The owner serialises calls.
/// </summary>
public sealed class LineFile : IDisposable
{
    private static readonly TimeSpan s_firstRetry = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan s_longestRetry = TimeSpan.FromSeconds(8);

    private readonly TimeProvider _time;
    private readonly Func<string, Stream> _open;
    private Stream? _stream;
    private FileFacts _opened;
    private bool _renewed;
    private long _size;
    private bool _endLine;
    private bool _rotationRefused;
    private long _nextTry;
    private TimeSpan _retryIn = s_firstRetry;

    /// <summary>A line file at <paramref name="path"/>; nothing is opened until <see cref="TryOpen"/> or the first append.</summary>
    public LineFile(string path, long rotateBytes, TimeProvider? time = null)
        : this(path, rotateBytes, time, DataFile.OpenAppend)
    {
    }

    // Tests hand in a stream that fails when told to.
    internal LineFile(string path, long rotateBytes, TimeProvider? time, Func<string, Stream> open)
    {
        Path = path;
        RotateBytes = rotateBytes;
        _time = time ?? TimeProvider.System;
        _open = open;
    }

    /// <summary>The file's path.</summary>
    public string Path { get; }

    /// <summary>Past this size the file is moved aside and a fresh one started.</summary>
    public long RotateBytes { get; }

    /// <summary>Why lines are not being written now; null while the file is open.</summary>
    public string? Problem { get; private set; } = "not opened yet";

    /// <summary>Whether the file is open for appending.</summary>
    public bool IsOpen => _stream is not null;

    /// <summary>Whether a closed file is due another try.</summary>
    public bool RetryDue => _stream is null && _time.GetTimestamp() >= _nextTry;

    /// <summary>Opens the file now, whatever the schedule says; false (with <see cref="Problem"/>) when it cannot.</summary>
    public bool TryOpen()
    {
        if (_stream is not null) return true;
        try
        {
            RotateIfLarge();
            var stream = _open(Path);
            _size = stream.Length;
            // A killed run, or a write cut off by a full disk, may have left half a line.
            if (stream.CanSeek && stream.CanRead)
            {
                _endLine = false;
                if (_size > 0)
                {
                    stream.Seek(-1, SeekOrigin.End);
                    _endLine = stream.ReadByte() != '\n';
                }
            }
            _stream = stream;
            _opened = DataFile.Inspect(Path);
            Problem = null;
            _retryIn = s_firstRetry;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
            return false;
        }
    }

    /// <summary>
    /// Appends <paramref name="line"/> (without its line break) when the file is open, or when a
    /// closed file is due another try and opens; false when the line was not written.
    /// </summary>
    public bool Append(ReadOnlySpan<byte> line)
    {
        if (_stream is not null && Gone()) Renew();
        if (_stream is null && (!RetryDue || !TryOpen())) return false;
        var start = _endLine ? 1 : 0;
        var length = start + line.Length + 1;
        var buffer = length <= 1024 ? stackalloc byte[length] : new byte[length];
        if (_endLine) buffer[0] = (byte)'\n';
        line.CopyTo(buffer[start..]);
        buffer[^1] = (byte)'\n';
        try
        {
            _stream!.Write(buffer);
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // How much reached the disk is unknown: whatever did is ended before the next line.
            _endLine = true;
            Fail(e.Message);
            return false;
        }
        _endLine = false;
        _size += length;
        if (_size > RotateBytes && !_rotationRefused) Rotate();
        return true;
    }

    /// <summary>True once after the file was found removed and made again; the owner may say so.</summary>
    public bool TakeRenewed()
    {
        var renewed = _renewed;
        _renewed = false;
        return renewed;
    }

    /// <summary>Closes the file.</summary>
    public void Dispose() => Close();

    private bool Gone()
    {
        try
        {
            var there = DataFile.Inspect(Path);
            return there.Kind == FileKind.Missing || (_opened.HasIdentity && !there.SameFileAs(_opened));
        }
        catch (IOException)
        {
            return false;
        }
    }

    private void Renew()
    {
        Close();
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The open below says why.
        }
        _endLine = false;
        _renewed = TryOpen();
    }

    private void Rotate()
    {
        Close();
        TryOpen();
    }

    private void RotateIfLarge()
    {
        if (_rotationRefused) return;
        var facts = DataFile.Inspect(Path);
        if (facts.Kind != FileKind.Regular || facts.Names > 1 || facts.Size <= RotateBytes) return;
        var aside = Path + ".1";
        // Only a regular file (or nothing) is replaced by the one moved aside.
        var there = DataFile.Inspect(aside);
        if (there.Kind is not (FileKind.Missing or FileKind.Regular))
        {
            _rotationRefused = true;
            return;
        }
        File.Move(Path, aside, overwrite: true);
        _endLine = false;
    }

    private void Fail(string why)
    {
        Close();
        Problem = why;
        _nextTry = _time.GetTimestamp() + (long)(_retryIn.TotalSeconds * _time.TimestampFrequency);
        _retryIn = _retryIn * 2 > s_longestRetry ? s_longestRetry : _retryIn * 2;
    }

    private void Close()
    {
        var stream = _stream;
        _stream = null;
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Already failing; the owner has been told why.
        }
    }
}
