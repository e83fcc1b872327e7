using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Purrstack.Platform.Raylib.Hosting;

/// <summary>
/// Finds out, before the window library is asked, whether an X display can be opened: the
/// library's own start-up dies with a segmentation fault when it can't. It does what the X
/// client library does first: finds the server's socket from DISPLAY, connects, and sends the
/// connection request with the cookie from the X authority file; the server's first byte says
/// whether it takes us. The window library draws through X11 only (under Wayland that is XWayland).
/// </summary>
public static class DisplayProbe
{
    private const int X11Port = 6000;
    private const string CookieName = "MIT-MAGIC-COOKIE-1";
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan s_pause = TimeSpan.FromMilliseconds(100);

    /// <summary>How many times a display that drops the connection at once is asked in all.</summary>
    internal const int Attempts = 4;
    private static readonly Lock s_gate = new();
    private static (string Place, Socket Connection)? s_held;

    /// <summary>
    /// Why no window can be opened on this machine's display, or null when one can. A display that
    /// takes us keeps the check's connection until the window library has made its own (see
    /// <see cref="Release"/>): asked again meanwhile, the answer comes from it without connecting again.
    /// </summary>
    public static string? Problem() => OperatingSystem.IsLinux()
        ? Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } file ? file
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".Xauthority"),
            "/tmp/.X11-unix")
        : null;

    /// <summary>The check itself, with the machine's settings given (so tests can point it at a server of their own).</summary>
    internal static string? Problem(string? display, string? wayland, string authorityFile, string socketFolder)
    {
        const string advice = "use --headless, or run under a desktop or xvfb-run";
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(wayland)
                ? $"no display to open a window on (DISPLAY is not set); {advice}"
                : $"this Wayland session offers no X11 (DISPLAY is not set), which the window needs; start XWayland, or {advice}";
        if (Parse(display) is not { } target)
            return $"DISPLAY='{display}' names no X display (it should look like :0 or host:0); {advice}";
        var place = display + "@" + socketFolder;
        if (Held(place)) return null;
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                var socket = Connect(target, socketFolder);
                if (socket is null) return $"nothing answers at the X display {display} (no X server is running there); {advice}";
                var (answer, problem) = Handshake(socket, Cookie(authorityFile, target), display);
                if (answer == Answer.Accepted)
                {
                    Hold(place, socket);
                    return null;
                }
                socket.Dispose();
                // A server whose last client just left resets itself and drops whoever it had
                // let in meanwhile (closed at once, or cut off while the request was on its way);
                // asked again a moment later, it answers once it is back.
                if (answer != Answer.Dropped || attempt == Attempts) return problem;
                Thread.Sleep(s_pause * attempt);
            }
        }
        catch (Exception ex) when (ex is SocketException or IOException or TimeoutException or OperationCanceledException)
        {
            return $"the X display {display} did not answer ({ex.Message}); {advice}";
        }
    }

    /// <summary>
    /// Lets go of the check's connection, once the window library has its own (or could not make
    /// one): from then on the window's connection keeps the server up, and the process holds no
    /// X connection it does not use. The next check connects again.
    /// </summary>
    internal static void Release()
    {
        lock (s_gate)
        {
            s_held?.Connection.Dispose();
            s_held = null;
        }
    }

    // Kept open until the window is open: a server whose last client leaves resets itself (a
    // virtual one under xvfb-run has no other client), and the window library's connection, made
    // a moment later, would arrive while it resets and be dropped: the window fails to open.
    private static void Hold(string place, Socket socket)
    {
        lock (s_gate)
        {
            var before = s_held;
            s_held = (place, socket);
            before?.Connection.Dispose();
        }
    }

    private static bool Held(string place)
    {
        lock (s_gate) return s_held is { } held && held.Place == place;
    }

    private enum Answer { Accepted, Dropped, Refused }

    /// <summary>Where DISPLAY points: a host (empty for this machine's own socket) and a display number.</summary>
    internal static (string Host, int Number)? Parse(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        var slash = host.IndexOf('/');
        if (slash >= 0) host = host[(slash + 1)..]; // "unix/host:0" and the like name the transport first
        if (host == "unix") host = "";
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        var number = dot >= 0 ? rest[..dot] : rest;
        return number.Length is > 0 and <= 5 && number.All(char.IsAsciiDigit)
            ? (host, int.Parse(number, System.Globalization.CultureInfo.InvariantCulture))
            : null;
    }

    // This machine's own server listens on a socket in the abstract namespace and on a file; others on TCP.
    private static Socket? Connect((string Host, int Number) target, string socketFolder)
    {
        if (target.Host.Length == 0)
        {
            var path = Path.Combine(socketFolder, "X" + target.Number.ToString(System.Globalization.CultureInfo.InvariantCulture));
            foreach (var endpoint in new[] { new UnixDomainSocketEndPoint("\0" + path), new UnixDomainSocketEndPoint(path) })
            {
                if (TryConnect(new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified), endpoint) is { } local) return local;
            }
            return null;
        }
        var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
        return TryConnect(tcp, new DnsEndPoint(target.Host, X11Port + target.Number));
    }

    private static Socket? TryConnect(Socket socket, EndPoint endpoint)
    {
        try
        {
            using var timeout = new CancellationTokenSource(s_wait);
            socket.ConnectAsync(endpoint, timeout.Token).AsTask().GetAwaiter().GetResult();
            return socket;
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException)
        {
            socket.Dispose();
            return null;
        }
    }

    private static (Answer, string?) Handshake(Socket socket, byte[]? cookie, string display)
    {
        var name = cookie is null ? [] : Encoding.ASCII.GetBytes(CookieName);
        var data = cookie ?? [];
        var request = new byte[12 + Padded(name.Length) + Padded(data.Length)];
        request[0] = (byte)'l'; // little-endian requests
        request[2] = 11; // protocol 11.0
        request[6] = (byte)name.Length;
        request[8] = (byte)data.Length;
        name.CopyTo(request, 12);
        data.CopyTo(request, 12 + Padded(name.Length));
        socket.SendTimeout = socket.ReceiveTimeout = (int)s_wait.TotalMilliseconds;
        var head = new byte[8];
        var got = 0;
        try
        {
            socket.Send(request);
            while (got < head.Length)
            {
                var n = socket.Receive(head, got, head.Length - got, SocketFlags.None);
                if (n == 0) break;
                got += n;
            }
        }
        catch (SocketException ex) when (got == 0 && ex.SocketErrorCode is SocketError.ConnectionReset or SocketError.Shutdown
            or SocketError.ConnectionAborted)
        {
            // Cut off before a word of answer (a broken pipe, a reset): as good as closed at once.
        }
        if (got == 0) return (Answer.Dropped, $"the X display {display} closed the connection at once; use --headless, or run under a desktop or xvfb-run");
        if (head[0] == 1) return (Answer.Accepted, null);
        var reason = head[0] == 0 && got == head.Length ? ReadReason(socket, head[1]) : "it asks for another kind of login";
        return (Answer.Refused, $"the X display {display} refused the window ({reason}); check XAUTHORITY, or use --headless");
    }

    private static string ReadReason(Socket socket, int length)
    {
        var text = new byte[length];
        var got = 0;
        try
        {
            while (got < length)
            {
                var n = socket.Receive(text, got, length - got, SocketFlags.None);
                if (n == 0) break;
                got += n;
            }
        }
        catch (SocketException)
        {
            // The reason is a courtesy: the refusal is what counts.
        }
        var reason = Encoding.ASCII.GetString(text, 0, got).Trim();
        return reason.Length > 0 ? reason : "no reason given";
    }

    /// <summary>
    /// The cookie for the display from an X authority file, as the X client library picks it: an
    /// entry for this display number (or any), for this machine (by host name) or for any address.
    /// </summary>
    internal static byte[]? Cookie(string authorityFile, (string Host, int Number) target)
    {
        byte[] file;
        try { file = Storage.SmallFile.Read(authorityFile, 1 << 20); }
        catch (IOException) { return null; }
        const int local = 256, wild = 65535;
        var number = target.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var machine = target.Host.Length == 0 || target.Host is "localhost" or "127.0.0.1" ? Dns.GetHostName() : target.Host;
        var at = 0;
        while (at + 2 <= file.Length)
        {
            var family = file[at] << 8 | file[at + 1];
            at += 2;
            if (Field(file, ref at) is not { } address || Field(file, ref at) is not { } display
                || Field(file, ref at) is not { } name || Field(file, ref at) is not { } data) return null;
            var forDisplay = display.Length == 0 || Encoding.ASCII.GetString(display) == number;
            var forHost = family == wild || (family == local && Encoding.ASCII.GetString(address) == machine);
            if (forDisplay && forHost && Encoding.ASCII.GetString(name) == CookieName) return data;
        }
        return null;
    }

    private static byte[]? Field(byte[] file, ref int at)
    {
        if (at + 2 > file.Length) return null;
        var length = file[at] << 8 | file[at + 1];
        at += 2;
        if (at + length > file.Length) return null;
        var field = file[at..(at + length)];
        at += length;
        return field;
    }

    private static int Padded(int length) => (length + 3) & ~3;
}
