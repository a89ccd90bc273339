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
/// A submit carries the run's recording and the server replays it before answering, so a submit
/// may take <see cref="SubmitTimeoutFactor"/> times the timeout.
/// </summary>
public sealed class HttpLeaderboardService : ILeaderboardService, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(4);

    /// <summary>A submit uploads a recording and waits while the server replays it (an hour-long run takes seconds): it gets this many timeouts.</summary>
    public const double SubmitTimeoutFactor = 5;

    // Room for the largest recording a board hands out.
    private const int MaxResponseBytes = LeaderboardRules.MaxRecordingBytes + 64 * 1024;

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

    public void SubmitScore(string memberId, int score, int boardId, byte[]? recording, Action<bool, string?> completion)
    {
        if (LeaderboardSubmits.CheckRecording(recording) is { } unsendable)
        {
            _queue.Post(() => completion?.Invoke(false, unsendable));
            return;
        }
        Run(ct => SubmitAsync(memberId ?? "", score, boardId, recording!, ct),
            answer => completion?.Invoke(answer.Reason is null, answer.Reason),
            _timeout * SubmitTimeoutFactor, failure: Unreachable);
    }

    public void GetScoreList(int boardId, int count, Action<bool, IReadOnlyList<LeaderboardEntry>> completion) =>
        Run(ct => FetchTopAsync(boardId, count, ct),
            entries => completion?.Invoke(entries is not null, entries ?? []));

    public void FetchRecording(int boardId, string memberId, Action<byte[]?> completion) =>
        Run(ct => FetchRecordingAsync(boardId, memberId, ct), recording => completion?.Invoke(recording));

    public void Dispose()
    {
        _disposed.Cancel();
        _http.Dispose();
    }

    private static readonly SubmitAnswer Unreachable = new(LeaderboardSubmits.Unreachable);

    private readonly record struct SubmitAnswer(string? Reason);

    private void Run<T>(Func<CancellationToken, Task<T>> work, Action<T> complete, TimeSpan? timeout = null, T failure = default!)
    {
        // Task.Run keeps even the synchronous start of a request (name lookup, connecting) off the caller.
        _ = Task.Run(async () =>
        {
            T result;
            try
            {
                using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_disposed.Token);
                deadline.CancelAfter(timeout ?? _timeout);
                result = await work(deadline.Token).ConfigureAwait(false);
            }
            catch (Exception)
            {
                // Offline, timed out, refused or garbled: the game treats every one as a plain failure.
                result = failure;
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

    private static readonly SubmitAnswer NoSession = new("no leaderboard session could be started");

    private async Task<SubmitAnswer> SubmitAsync(string memberId, int score, int boardId, byte[] recording, CancellationToken ct)
    {
        var token = _token ?? await StartSessionAsync(ct).ConfigureAwait(false);
        if (token is null) return NoSession;

        var encoded = Convert.ToBase64String(recording);
        var (status, reason) = await PostScoreAsync(token, memberId, score, boardId, encoded, ct).ConfigureAwait(false);
        if (status == HttpStatusCode.Unauthorized)
        {
            // The session ran out (or the server forgot it): one fresh session, one more try.
            token = await StartSessionAsync(ct).ConfigureAwait(false);
            if (token is null) return NoSession;
            (status, reason) = await PostScoreAsync(token, memberId, score, boardId, encoded, ct).ConfigureAwait(false);
        }
        return new SubmitAnswer(status == HttpStatusCode.OK ? null : reason);
    }

    /// <summary>The answer's status and, for a refusal, the server's message (or the status when it gave none).</summary>
    private async Task<(HttpStatusCode Status, string? Reason)> PostScoreAsync(string token, string memberId, int score, int boardId,
        string recording, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, LeaderboardProtocol.ScoresPath(boardId))
        {
            Content = JsonContent.Create(new LeaderboardProtocol.SubmitRequest(memberId, score, recording), options: LeaderboardProtocol.Json),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await _http.SendAsync(request, ct).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.OK) return (response.StatusCode, null);
        return (response.StatusCode, await RefusalOf(response, ct).ConfigureAwait(false));
    }

    private static async Task<string> RefusalOf(HttpResponseMessage response, CancellationToken ct)
    {
        var status = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"the leaderboard server refused the score ({(int)response.StatusCode})");
        try
        {
            var error = await response.Content.ReadFromJsonAsync<LeaderboardProtocol.ErrorResponse>(LeaderboardProtocol.Json, ct)
                .ConfigureAwait(false);
            return string.IsNullOrWhiteSpace(error?.Message) ? status : error.Message;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            return status;
        }
    }

    private async Task<byte[]?> FetchRecordingAsync(int boardId, string memberId, CancellationToken ct)
    {
        if (LeaderboardRules.CheckBoardId(boardId) is not null || LeaderboardRules.CheckName(memberId) is not null) return null;
        using var response = await _http.GetAsync(LeaderboardProtocol.RecordingPath(boardId, memberId), ct).ConfigureAwait(false);
        if (response.StatusCode != HttpStatusCode.OK || response.Content.Headers.ContentLength > LeaderboardRules.MaxRecordingBytes)
            return null;
        var recording = await response.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false);
        return LeaderboardSubmits.CheckRecording(recording) is null ? recording : null;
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
            entries.Add(new LeaderboardEntry(e.Rank, e.MemberId, e.Score, e.HasRecording));
        }
        return entries;
    }
}
