using System.Collections.Concurrent;
using System.Globalization;
using System.Threading.Channels;
using Npgsql;

namespace VorekRun.Leaderboard.Storage;

/// <summary>
/// Keeps the in-memory top lists of instances sharing one PostgreSQL database in step, with
/// PostgreSQL's own LISTEN/NOTIFY: after this instance raises a best it says which board changed, and
/// on hearing another instance say so it drops its copy of that board. The word is sent after the
/// submit's commit, on its own, so that no submit waits for the notification queue's lock; words for
/// the same board coalesce while one is on its way. While the listening connection is down the
/// copies are not trusted and every read goes to the database.
/// </summary>
public sealed class PostgresBoardChanges : BackgroundService
{
    public const string Channel = "lb_board_changed";

    private readonly NpgsqlDataSource _dataSource;
    private readonly string _listenConnection;
    private readonly TopLists _tops;
    private readonly ILogger<PostgresBoardChanges> _log;
    private readonly string _instance = Guid.NewGuid().ToString("N");
    private readonly ConcurrentDictionary<int, byte> _pending = new();
    private readonly Channel<int> _changed = System.Threading.Channels.Channel.CreateUnbounded<int>(
        new UnboundedChannelOptions { SingleReader = true });

    /// <param name="dataSource">The instance's pool, for sending; listening takes a connection of its own.</param>
    public PostgresBoardChanges(NpgsqlDataSource dataSource, string connectionString, TopLists tops, ILogger<PostgresBoardChanges> log)
    {
        _dataSource = dataSource;
        // Keepalives let a dead listening connection be noticed while it waits.
        _listenConnection = new NpgsqlConnectionStringBuilder(connectionString) { KeepAlive = 5, Pooling = false }.ConnectionString;
        _tops = tops;
        _log = log;
        tops.Trusted = false;
        tops.BoardChanged += board =>
        {
            if (_pending.TryAdd(board, 0)) _changed.Writer.TryWrite(board);
        };
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(ListenAsync(stoppingToken), PublishAsync(stoppingToken));

    private async Task ListenAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = new NpgsqlConnection(_listenConnection);
                connection.Notification += (_, e) => Heard(e.Payload);
                await connection.OpenAsync(stop);
                await using (var listen = new NpgsqlCommand($"LISTEN {Channel}", connection))
                    await listen.ExecuteNonQueryAsync(stop);
                // Whatever changed while nobody was listening is unknown: start from the database.
                _tops.InvalidateAll();
                _tops.Trusted = true;
                while (true) await connection.WaitAsync(stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                _tops.Trusted = false;
                _log.BoardChangesUnheard(e);
                try { await Task.Delay(TimeSpan.FromSeconds(1), stop); } catch (OperationCanceledException) { return; }
            }
        }
    }

    private void Heard(string payload)
    {
        var colon = payload.IndexOf(':');
        if (colon <= 0 || payload.AsSpan(0, colon).SequenceEqual(_instance)) return;
        if (int.TryParse(payload.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var board))
            _tops.Invalidate(board);
    }

    private async Task PublishAsync(CancellationToken stop)
    {
        try
        {
            await foreach (var board in _changed.Reader.ReadAllAsync(stop))
            {
                _pending.TryRemove(board, out _);
                try
                {
                    await using var notify = _dataSource.CreateCommand("SELECT pg_notify($1, $2)");
                    notify.Parameters.Add(new NpgsqlParameter { Value = Channel });
                    notify.Parameters.Add(new NpgsqlParameter { Value = string.Create(CultureInfo.InvariantCulture, $"{_instance}:{board}") });
                    await notify.ExecuteNonQueryAsync(stop);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    // The other instances' copies then age out instead.
                    _log.BoardChangeUntold(e, board);
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
        }
    }
}
