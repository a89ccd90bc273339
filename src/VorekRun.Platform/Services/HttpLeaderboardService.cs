using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Services;

/// <summary>
/// The leaderboard on a server. Each call goes to a worker at once and its completion is posted to
/// the main-thread queue; a server that is down, slow or answers nonsense gives a quiet false within
/// the timeout. Nothing here throws at the caller or waits on the network on the caller's thread.
/// </summary>
public sealed class HttpLeaderboardService : ILeaderboardService, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(4);

    private const int MaxResponseBytes = 64 * 1024;

    private readonly HttpClient _http;
    private readonly LeaderboardInstallation _installation;
    private readonly MainThreadQueue _queue;
    private readonly TimeSpan _timeout;
    private readonly CancellationTokenSource _disposed = new();
    private volatile string? _token;
    private long _tokenExpiresTicks;

    public HttpLeaderboardService(Uri serverAddress, LeaderboardInstallation installation, MainThreadQueue queue,
        TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        // The installation identifier goes out with every session start: never in the clear over a network.
        if (!LeaderboardSettings.IsAllowedScheme(serverAddress))
            throw new ArgumentException("The leaderboard server must be reached over https (http only on this machine).",
                nameof(serverAddress));
        _installation = installation;
        _queue = queue;
        _timeout = timeout ?? DefaultTimeout;
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = _timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AllowAutoRedirect = false,
        };
        _http = new HttpClient(handler)
        {
            BaseAddress = serverAddress.AbsolutePath.EndsWith('/') ? serverAddress : new Uri(serverAddress + "/"),
            Timeout = Timeout.InfiniteTimeSpan, // each call carries its own deadline
            MaxResponseContentBufferSize = MaxResponseBytes,
        };
    }

    /// <summary>
    /// Starts a session, or keeps the one this client already holds while it has a while to run:
    /// the game asks on every start of its screen, and a new session each time would only fill
    /// the server's table and the per-address limit.
    /// </summary>
    public void StartGuestSession(Action<bool> completion) =>
        Run(async ct => HasFreshToken() || await StartSessionAsync(ct) is not null, ok => completion?.Invoke(ok));

    public void SubmitScore(string memberId, int score, int boardId, Action<bool> completion) =>
        Run(ct => SubmitAsync(memberId ?? "", score, boardId, ct), ok => completion?.Invoke(ok));

    public void GetScoreList(int boardId, int count, Action<bool, IReadOnlyList<LeaderboardEntry>> completion) =>
        Run(ct => FetchTopAsync(boardId, count, ct),
            entries => completion?.Invoke(entries is not null, entries ?? []));

    public void Dispose()
    {
        _disposed.Cancel();
        _http.Dispose();
    }

    private void Run<T>(Func<CancellationToken, Task<T>> work, Action<T> complete)
    {
        // Task.Run keeps even the synchronous start of a request (name lookup, connecting) off the caller.
        _ = Task.Run(async () =>
        {
            T result;
            try
            {
                using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_disposed.Token);
                deadline.CancelAfter(_timeout);
                result = await work(deadline.Token).ConfigureAwait(false);
            }
            catch (Exception)
            {
                // Offline, timed out, refused or garbled: the game treats every one as a plain failure.
                result = default!;
            }
            _queue.Post(() => complete(result));
        });
    }

    private async Task<string?> StartSessionAsync(CancellationToken ct)
    {
        // While the identifier cannot be read there is no session: a stand-in would claim names for nobody.
        if (!_installation.TryGetId(out var playerId)) return null;
        using var response = await _http.PostAsJsonAsync(LeaderboardProtocol.SessionsPath,
            new LeaderboardProtocol.SessionRequest(playerId), LeaderboardProtocol.Json, ct).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) return null;
        var body = await response.Content.ReadFromJsonAsync<LeaderboardProtocol.SessionResponse>(LeaderboardProtocol.Json, ct)
            .ConfigureAwait(false);
        if (string.IsNullOrEmpty(body?.Token)) return null;
        // Counted on this machine's clock from now, so a clock that differs from the server's does not matter.
        var lifetime = TimeSpan.FromSeconds(Math.Clamp(body.ExpiresIn, 0, 7 * 24 * 3600));
        Interlocked.Exchange(ref _tokenExpiresTicks, (DateTimeOffset.UtcNow + lifetime).UtcTicks);
        _token = body.Token;
        return body.Token;
    }

    private bool HasFreshToken() =>
        _token is not null && DateTimeOffset.UtcNow.UtcTicks < Interlocked.Read(ref _tokenExpiresTicks) - TimeSpan.FromMinutes(5).Ticks;

    private async Task<bool> SubmitAsync(string memberId, int score, int boardId, CancellationToken ct)
    {
        var token = _token ?? await StartSessionAsync(ct).ConfigureAwait(false);
        if (token is null) return false;

        var status = await PostScoreAsync(token, memberId, score, boardId, ct).ConfigureAwait(false);
        if (status == HttpStatusCode.Unauthorized)
        {
            // The session ran out (or the server forgot it): one fresh session, one more try.
            token = await StartSessionAsync(ct).ConfigureAwait(false);
            if (token is null) return false;
            status = await PostScoreAsync(token, memberId, score, boardId, ct).ConfigureAwait(false);
        }
        return status == HttpStatusCode.OK;
    }

    private async Task<HttpStatusCode> PostScoreAsync(string token, string memberId, int score, int boardId, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, LeaderboardProtocol.ScoresPath(boardId))
        {
            Content = JsonContent.Create(new LeaderboardProtocol.SubmitRequest(memberId, score), options: LeaderboardProtocol.Json),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await _http.SendAsync(request, ct).ConfigureAwait(false);
        return response.StatusCode;
    }

    private async Task<IReadOnlyList<LeaderboardEntry>?> FetchTopAsync(int boardId, int count, CancellationToken ct)
    {
        using var response = await _http.GetAsync(LeaderboardProtocol.TopPath(boardId, count), ct).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode) return null;
        var body = await response.Content.ReadFromJsonAsync<LeaderboardProtocol.TopResponse>(LeaderboardProtocol.Json, ct)
            .ConfigureAwait(false);
        if (body?.Entries is null) return null;

        var entries = new List<LeaderboardEntry>(Math.Min(body.Entries.Count, Math.Max(count, 0)));
        foreach (var e in body.Entries)
        {
            if (entries.Count >= count) break;
            if (e is null || e.MemberId is null) return null;
            entries.Add(new LeaderboardEntry(e.Rank, e.MemberId, e.Score));
        }
        return entries;
    }
}
