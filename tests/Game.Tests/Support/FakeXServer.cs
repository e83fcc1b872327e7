using System.Net.Sockets;

namespace Purrstack.Game.Tests.Support;

/// <summary>
/// An X display that takes the game's display check and then drops the window library's own
/// connection, as a virtual server resetting itself does. It listens where this machine's X
/// clients look first (the abstract socket of a display number nobody else holds), so it leaves
/// no file behind and no real server can be reached by mistake.
/// </summary>
internal sealed class FakeXServer : IDisposable
{
    private readonly Socket _listener;
    private readonly List<Socket> _accepted = [];
    private readonly Thread _serving;

    public FakeXServer()
    {
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        for (var number = 59000; ; number++)
        {
            try
            {
                _listener.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number));
                Display = ":" + number;
                break;
            }
            catch (SocketException) when (number < 59999)
            {
                // Held by another test or a server: the next number.
            }
        }
        _listener.Listen();
        // A thread of its own, not the shared pool: a test run's busy pool must not keep the
        // server from answering before the game's check gives up waiting.
        _serving = new Thread(Serve) { IsBackground = true, Name = "fake X server" };
        _serving.Start();
    }

    /// <summary>The DISPLAY that reaches this server.</summary>
    public string Display { get; }

    private int _connections;

    /// <summary>Connections taken so far.</summary>
    public int Connections => Volatile.Read(ref _connections);

    // The first connection is accepted (a status byte of 1 and no more: the game's check reads
    // no further) and kept; every later one is read and closed without an answer.
    private void Serve()
    {
        try
        {
            while (true)
            {
                var client = _listener.Accept();
                lock (_accepted) _accepted.Add(client);
                var number = Interlocked.Increment(ref _connections);
                client.Receive(new byte[512]);
                if (number == 1) client.Send(new byte[] { 1, 0, 11, 0, 0, 0, 0, 0 });
                else client.Close();
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // Disposed: the test is over.
        }
    }

    public void Dispose()
    {
        _listener.Dispose();
        _serving.Join(TimeSpan.FromSeconds(10));
        lock (_accepted)
            foreach (var client in _accepted) client.Dispose();
    }
}
