/*
 * Lets a test break a database connection on demand without touching the database. The constructor
 * starts listening and runs AcceptAsync in the background, which opens a connection to the target
 * for each client and hands the pair to two PipeAsync copies, one per direction. The _open list is
 * shared by the accept loop and Cut, hence the lock around it. After Cut there is no way to start
 * again.
 */
using System.Net;
using System.Net.Sockets;

namespace VorekRun.Leaderboard.Tests;

/// <summary>
/// Passes loopback connections through to a database, until <see cref="Cut"/> closes them all and
/// stops listening: the database, as the server sees it, is then out of reach.
/// </summary>
public sealed class LoopbackForwarder : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly string _targetHost;
    private readonly int _targetPort;
    private readonly List<TcpClient> _open = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public LoopbackForwarder(string targetHost, int targetPort)
    {
        _targetHost = targetHost;
        _targetPort = targetPort;
        // Has to come before AcceptAsync, as a listener that is not started refuses to accept; it
        // also settles the port number that Port reports.
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>
    /// May run twice, as when a test cuts and DisposeAsync then cuts again: the second time the
    /// list is empty and the other calls do nothing.
    /// </summary>
    public void Cut()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_open)
        {
            foreach (var client in _open) client.Dispose();
            _open.Clear();
        }
    }

    public async ValueTask DisposeAsync()
    {
        Cut();
        try { await _accepting; } catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var inbound = await _listener.AcceptTcpClientAsync(_stop.Token);
            var outbound = new TcpClient();
            try
            {
                await outbound.ConnectAsync(_targetHost, _targetPort, _stop.Token);
            }
            catch (SocketException)
            {
                // An unreachable target costs just this client its connection; the loop goes on
                // accepting.
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }
            lock (_open)
            {
                _open.Add(inbound);
                _open.Add(outbound);
            }
            // Not awaited, so the loop can take the next connection while these copy.
            _ = PipeAsync(inbound, outbound);
            _ = PipeAsync(outbound, inbound);
        }
    }

    private async Task PipeAsync(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream(), _stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
        }
        // Whichever direction ends first closes both sockets, which ends the copy in the other
        // direction too.
        from.Dispose();
        to.Dispose();
    }
}
