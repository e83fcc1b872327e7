using System.Net.Sockets;
using System.Text;
using Purrstack.Platform.Raylib.Hosting;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Raylib.Hosting;

public sealed class DisplayProbeTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":99.0", "", 99)]
    [InlineData("unix:3", "", 3)]
    [InlineData("pc.example:1", "pc.example", 1)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("tcp/pc.example:2", "pc.example", 2)]
    public void A_display_name_gives_its_host_and_number(string display, string host, int number)
    {
        Assert.Equal((host, number), DisplayProbe.Parse(display));
    }

    [Theory]
    [InlineData("foo")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData(":123456")]
    public void A_display_name_without_a_number_is_refused(string display)
    {
        Assert.Null(DisplayProbe.Parse(display));
        Assert.Contains("names no X display", Probe(display));
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("wayland-0", "Wayland session offers no X11")]
    public void Without_DISPLAY_the_words_say_why(string? wayland, string expected)
    {
        Assert.Contains(expected, DisplayProbe.Problem(null, wayland, _dir.File("none"), _dir.Path));
    }

    [Fact]
    public void A_display_where_nothing_listens_is_found_before_the_window_library_is_asked()
    {
        Assert.Contains("nothing answers at the X display :7", Probe(":7"));
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(0, "refused the window (No protocol specified)")]
    [InlineData(2, "refused the window (it asks for another kind of login)")]
    public async Task The_server_s_first_answer_decides(byte answer, string? expected)
    {
        using var server = Listen(5);
        var serving = Serve(server, _ => answer, "No protocol specified");
        Assert.Equal(expected, Probe(":5") is { } problem ? problem[(problem.IndexOf("refused", StringComparison.Ordinal))..problem.IndexOf(';')] : null);
        await serving;
    }

    [Fact]
    public async Task The_cookie_for_this_display_and_machine_is_sent()
    {
        var cookie = Encoding.ASCII.GetBytes("0123456789abcdef");
        var authority = _dir.File("Xauthority");
        File.WriteAllBytes(authority, [
            .. Entry(256, "another-machine", "6", "wrong-machine---"u8.ToArray()),
            .. Entry(256, System.Net.Dns.GetHostName(), "5", "wrong-display---"u8.ToArray()),
            .. Entry(256, System.Net.Dns.GetHostName(), "6", cookie),
        ]);
        using var server = Listen(6);
        var serving = Serve(server, request => request.AsSpan().IndexOf(cookie) >= 0 ? (byte)1 : (byte)0, "bad cookie");
        Assert.Null(DisplayProbe.Problem(":6", null, authority, _dir.Path));
        await serving;
    }

    // A virtual server resetting itself (its last client just left) drops the connections it had
    // let in, closed at once or cut off before it read the request; asked again it answers. Dropped
    // every time, it is no display to open a window on.
    [Theory]
    [InlineData(1, false, null)]
    [InlineData(1, true, null)]
    [InlineData(DisplayProbe.Attempts - 1, true, null)]
    [InlineData(DisplayProbe.Attempts, false, "the X display :8 closed the connection at once")]
    public async Task A_connection_dropped_at_once_is_asked_again(int dropped, bool unread, string? expected)
    {
        using var server = Listen(8);
        var serving = ServeEach(server, Math.Min(dropped + 1, DisplayProbe.Attempts), n => n > dropped ? (byte)1 : null, unread: unread);
        var problem = Probe(":8");
        Assert.Equal(expected, problem?[..problem.IndexOf(';')]);
        await serving;
        DisplayProbe.Release();
    }

    // The server resets itself when its last client leaves, and the window's own connection, made
    // a moment after the check, arrived in the reset and was dropped: so the check's connection
    // stays open until the window has its own, and asking meanwhile is answered from it. Then it
    // is let go, and a later check (a notice's window after the game's) connects again.
    [Fact]
    public async Task A_display_that_took_us_is_held_until_released_and_not_asked_meanwhile()
    {
        using var server = Listen(9);
        var accepted = new List<Socket>();
        var serving = ServeEach(server, 1, _ => 1, accepted);
        Assert.Null(Probe(":9"));
        await serving;
        Assert.Null(Probe(":9"));
        var check = Assert.Single(accepted);
        // Readable with nothing to read would be the check's end: its connection is still open.
        Assert.False(check.Poll(0, SelectMode.SelectRead));

        DisplayProbe.Release();
        Assert.True(check.Poll((int)TimeSpan.FromMinutes(1).TotalMicroseconds, SelectMode.SelectRead));
        Assert.Equal(0, check.Receive(new byte[1]));
        serving = ServeEach(server, 1, _ => 1, accepted);
        Assert.Null(Probe(":9"));
        await serving;
        Assert.Equal(2, accepted.Count);
        DisplayProbe.Release();
        foreach (var connection in accepted) connection.Dispose();
    }

    private string? Probe(string display) => DisplayProbe.Problem(display, null, _dir.File("no-authority"), _dir.Path);

    // Takes <paramref name="count"/> connections in turn; each gets the status byte its number
    // (from 1) is given, or is closed unanswered for null (with its request <paramref name="unread"/>,
    // which cuts the client off). Answered ones are kept in <paramref name="kept"/>.
    private static Task ServeEach(Socket server, int count, Func<int, byte?> answer, List<Socket>? kept = null, bool unread = false) => Answering(() =>
    {
        for (var n = 1; n <= count; n++)
        {
            var client = server.Accept();
            var status = answer(n);
            if (status is not null || !unread) client.Receive(new byte[256]);
            if (status is { } answered)
            {
                client.Send(new byte[] { answered, 0, 11, 0, 0, 0, 0, 0 });
                if (kept is not null) kept.Add(client);
                else client.Dispose();
            }
            else client.Dispose();
        }
    });

    // The server side runs on a thread of its own, not the shared pool: a busy test run must not
    // keep it from answering before the check gives up waiting.
    private static Task Answering(Action serve) =>
        Task.Factory.StartNew(serve, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).WaitAsync(TimeSpan.FromMinutes(1));

    private Socket Listen(int number)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(_dir.File("X" + number)));
        socket.Listen();
        return socket;
    }

    // One connection: read the request, answer with a status byte, a reason and nothing more.
    private static Task Serve(Socket server, Func<byte[], byte> answer, string reason) => Answering(() =>
    {
        using var client = server.Accept();
        var request = new byte[256];
        var got = client.Receive(request);
        var status = answer(request[..got]);
        byte[] reply = [status, (byte)reason.Length, 11, 0, 0, 0, 0, 0, .. Encoding.ASCII.GetBytes(reason)];
        client.Send(reply);
        client.Shutdown(SocketShutdown.Both);
    });

    private static byte[] Entry(int family, string address, string display, byte[] data) =>
        [(byte)(family >> 8), (byte)family, .. Field(Encoding.ASCII.GetBytes(address)), .. Field(Encoding.ASCII.GetBytes(display)),
            .. Field("MIT-MAGIC-COOKIE-1"u8.ToArray()), .. Field(data)];

    private static byte[] Field(byte[] bytes) => [(byte)(bytes.Length >> 8), (byte)bytes.Length, .. bytes];
}
