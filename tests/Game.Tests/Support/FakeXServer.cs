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
    private readonly Task _serving;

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
        _serving = Task.Run(Serve);
    }

    /// <summary>The DISPLAY that reaches this server.</summary>
    public string Display { get; }

    /// <summary>Connections taken so far.</summary>
    public int Connections { get; private set; }

    // The first connection is accepted (a status byte of 1 and no more: the game's check reads
    // no further) and kept; every later one is read and closed without an answer.
    private async Task Serve()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptAsync();
                _accepted.Add(client);
                Connections++;
                var request = new byte[512];
                await client.ReceiveAsync(request);
                if (Connections == 1) await client.SendAsync(new byte[] { 1, 0, 11, 0, 0, 0, 0, 0 });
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
        _serving.Wait(TimeSpan.FromSeconds(10));
        foreach (var client in _accepted) client.Dispose();
    }
}
