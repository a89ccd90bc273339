/*
 * Serves the leaderboard over HTTP. Map installs the failure guard, the writer for empty refusals
 * and the routes. StartSession gives out a token that Submit expects back in the Authorization
 * header; Submit then has Verify replay the run, hands the score to the store and passes an
 * improvement on to TopLists, which is where Top reads from. Rate limits are spent before a body
 * is read or the store is asked. Helpers return either a value or a ready IResult holding the
 * refusal, so handlers stop at the first problem, and failures that escape as exceptions become
 * JSON answers in Guard.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Data.Sqlite;
using Npgsql;
using VorekRun.Leaderboard.Protocol;
using VorekRun.Leaderboard.Storage;
using static VorekRun.Leaderboard.Protocol.LeaderboardProtocol;

namespace VorekRun.Leaderboard;

/// <summary>
/// The HTTP interface. Every refusal is a 4xx with a JSON body naming the problem, and nothing is
/// stored for it: requests are fully checked before the store is touched.
/// </summary>
public static class LeaderboardEndpoints
{
    /// <summary>
    /// Used when the query has no count at all; an empty count, as in ?count=, is refused instead
    /// of falling back to this.
    /// </summary>
    public const int DefaultTopCount = 10;

    /// <summary>
    /// Bodies are flat objects, so little depth is needed. Refusing duplicate properties matters
    /// because a lookup on {"score":1,"score":2} would otherwise quietly take the last one.
    /// </summary>
    private static readonly JsonDocumentOptions StrictJson = new()
    {
        MaxDepth = 4,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowDuplicateProperties = false,
    };

    /// <summary>
    /// Guard is added first so that it wraps what follows, including the status page writer and the
    /// handlers; middleware added before it would have its exceptions go past it.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.Use(Guard);
        app.UseStatusCodePages(WriteBareStatus);

        app.MapGet("/health", () => Results.Json(new { status = "ok" }, Json));
        app.MapPost("/v1/sessions", StartSession);
        app.MapPost("/v1/boards/{board}/scores", Submit);
        app.MapGet("/v1/boards/{board}/top", Top);
        app.MapGet("/v1/boards/{board}/recordings/{memberId}", Recording);
        // The names "." and ".." cannot be a path segment: they come as ?memberId=.
        app.MapGet("/v1/boards/{board}/recordings", RecordingByQuery);
    }

    /// <summary>
    /// Spends the address's session-start limit, checks the playerId, then stores a new session.
    /// Only the hash of the token reaches the store and the cache; the token itself leaves in the
    /// 201 answer and cannot be read back later.
    /// </summary>
    private static async Task<IResult> StartSession(HttpContext http, ILeaderboardStore store, SessionCache sessions,
        LeaderboardLimits limits, LeaderboardOptions options, TimeProvider time)
    {
        using (var lease = limits.SessionStarts.AttemptAcquire(AddressOf(http)))
        {
            if (!lease.IsAcquired) return TooMany(http, lease, LeaderboardMetrics.Limits.SessionStarts, "too many sessions started from this address");
        }

        // Exactly one of the two is non-null, which is what makes body! below valid once problem
        // has been ruled out. The caller owns the document and disposes it.
        var (body, problem) = await ReadJsonObject(http.Request, options.MaxBodyBytes);
        if (problem is not null) return problem;
        using (body)
        {
            var playerId = GetString(body!.RootElement, "playerId");
            if (LeaderboardRules.CheckPlayerId(playerId) is { } bad)
                return Error(StatusCodes.Status400BadRequest, "invalid_player", bad);

            var token = SessionTokens.NewToken();
            var tokenHash = SessionTokens.Hash(token);
            var expires = time.GetUtcNow() + options.SessionLifetime;
            var session = new StoredSession(PlayerIds.OwnerHash(playerId!), LeaderboardRanking.ToMicros(expires));
            // The store comes before the cache: if the insert throws, no session is remembered
            // here that the database does not have. The cache key is the base64 of the token hash,
            // and Submit must build it the same way to find the entry.
            await store.CreateSessionAsync(tokenHash, session.Owner, session.ExpiresAtMicros, http.RequestAborted);
            sessions.Remember(Convert.ToBase64String(tokenHash), session);
            return Results.Json(new SessionResponse(token, expires, (long)options.SessionLifetime.TotalSeconds), Json, statusCode: StatusCodes.Status201Created);
        }
    }

    /// <summary>
    /// Runs its checks from cheap to costly: token, session, submit limit, board, body fields,
    /// replay, and only then the store. Moving the replay or the body read ahead of the limits
    /// would let refused requests use up that work.
    /// </summary>
    private static async Task<IResult> Submit(HttpContext http, string board, ILeaderboardStore store, SessionCache sessions,
        LeaderboardLimits limits, TopLists tops, LeaderboardOptions options, TimeProvider time, VerificationPool verifiers,
        ILoggerFactory logs, LeaderboardMetrics metrics)
    {
        var token = SessionTokens.FromAuthorization(http.Request.Headers.Authorization);
        if (token is null)
        {
            // A request without a token is counted against its address too: it gets 401 while the
            // limit lasts and 429 after that.
            using var lease = limits.Unauthenticated.AttemptAcquire(AddressOf(http));
            return lease.IsAcquired
                ? Unauthorized(http, "a session token is required: Authorization: Bearer <token>")
                : TooMany(http, lease, LeaderboardMetrics.Limits.Unauthenticated, "too many requests without a session from this address");
        }
        var tokenHash = SessionTokens.Hash(token);
        var sessionKey = Convert.ToBase64String(tokenHash);
        var now = LeaderboardRanking.ToMicros(time.GetUtcNow());
        // Sessions found in the cache skip both the address limit and the database, so a player
        // with a known session is held back only by the submit limit further down.
        var session = sessions.Find(sessionKey, now);
        if (session is null)
        {
            // A token this instance does not know costs a database lookup, so it counts against the address first.
            using (var lease = limits.Unauthenticated.AttemptAcquire(AddressOf(http)))
            {
                if (!lease.IsAcquired) return TooMany(http, lease, LeaderboardMetrics.Limits.Unauthenticated, "too many requests without a session from this address");
            }
            session = await store.FindSessionAsync(tokenHash, now, http.RequestAborted);
            if (session is null)
                return Unauthorized(http, "the session is unknown or has expired; start a new one");
            sessions.Remember(sessionKey, session); // started by another instance, or before a restart
        }
        var owner = session.Owner;

        // Keyed by the session's owner, not by token or address, so opening another session does
        // not bring a fresh allowance. It is spent before the board and body are looked at, so
        // malformed submits count as well.
        using (var lease = limits.Submits.AttemptAcquire(session.OwnerKey))
        {
            if (!lease.IsAcquired) return TooMany(http, lease, LeaderboardMetrics.Limits.Submits, "too many submits from this player; wait a little");
        }

        // TryParseBoardId answers only yes or no, so the sentence for the client is fetched by
        // checking a number known to be out of range. The score and count checks below borrow
        // their messages the same way, with -1 and 0.
        if (!LeaderboardRules.TryParseBoardId(board, out var boardId))
            return Error(StatusCodes.Status400BadRequest, "invalid_board", LeaderboardRules.CheckBoardId(-1)!);

        var (body, problem) = await ReadJsonObject(http.Request, LeaderboardServer.SubmitBodyLimit(options));
        if (problem is not null) return problem;
        using (body)
        {
            var root = body!.RootElement;
            var memberId = GetString(root, "memberId");
            // The order matters: CheckName refuses null and surrogates, so CheckScripts, which
            // normalizes the text and would throw on either, runs only on a name that has passed.
            if ((LeaderboardRules.CheckName(memberId) ?? NameKeys.CheckScripts(memberId!)) is { } badName)
                return Error(StatusCodes.Status400BadRequest, "invalid_member", badName);
            // A score of 1.5 or "12" in quotes fails the first test; 2147483648 parses as a long
            // but fails CheckScore. What remains fits an int, so the casts below lose nothing.
            if (!TryGetWholeNumber(root, "score", out var score) || LeaderboardRules.CheckScore(score) is not null)
                return Error(StatusCodes.Status400BadRequest, "invalid_score", LeaderboardRules.CheckScore(-1)!);
            var (recording, badRecording) = GetRecording(root);
            if (badRecording is not null) return badRecording;

            var refusal = await Verify(http, verifiers, recording!, (int)score);
            // A full queue is left out of the verification count because no replay was started. A
            // null refusal counts as "verified"; a timeout counts under its own code.
            if (refusal?.Code != "busy") metrics.Verified(refusal?.Outcome ?? "verified");
            if (refusal is not null)
            {
                logs.CreateLogger("VorekRun.Leaderboard").VerificationRefused(boardId, memberId!, refusal.Code, refusal.Message);
                return refusal.Answer;
            }

            // Read again, not reused from the session check, because the replay may have taken
            // seconds. This later moment breaks ties between equal scores, and the store and
            // TopLists must both get the same value.
            var reachedAt = LeaderboardRanking.ToMicros(time.GetUtcNow());
            var outcome = await store.SubmitAsync(boardId, memberId!, owner, (int)score, reachedAt, recording, http.RequestAborted);
            // Refusals return from inside the switch; other results reach the 200 answer below.
            // That answer carries the store's memberId and best rather than the submitted ones,
            // with improved true only for SubmitResult.Improved.
            switch (outcome.Result)
            {
                // This result must come with a RetryAfter; without one, reading Value throws and
                // the client gets a 500.
                case SubmitResult.RateLimited:
                    return TooMany(http, outcome.RetryAfter!.Value, LeaderboardMetrics.Limits.SharedSubmits, "too many submits from this player; wait a little");
                case SubmitResult.NameTaken:
                    return Error(StatusCodes.Status403Forbidden, "name_taken", "this memberId, or one that reads like it, belongs to another player");
                case SubmitResult.NameLimit:
                    return Error(StatusCodes.Status403Forbidden, "name_limit",
                        $"this player already holds {options.NamesPerInstallation} names; submit under one of them");
                case SubmitResult.Improved:
                    tops.Improved(boardId, new LeaderboardRow(outcome.MemberId!, outcome.Best, reachedAt, HasRecording: true));
                    break;
            }
            return Results.Json(new SubmitResponse(outcome.MemberId!, outcome.Best, outcome.Result == SubmitResult.Improved), Json);
        }
    }

    private static async Task<IResult> Top(HttpContext http, string board, TopLists tops, LeaderboardLimits limits)
    {
        using (var lease = limits.Unauthenticated.AttemptAcquire(AddressOf(http)))
        {
            if (!lease.IsAcquired) return TooMany(http, lease, LeaderboardMetrics.Limits.Unauthenticated, "too many top-list reads from this address");
        }
        if (!LeaderboardRules.TryParseBoardId(board, out var boardId))
            return Error(StatusCodes.Status400BadRequest, "invalid_board", LeaderboardRules.CheckBoardId(-1)!);

        var count = DefaultTopCount;
        var countValues = http.Request.Query["count"];
        // Zero values keep the default and two or more are refused. A single one needs 1 to 3
        // digits without sign or spaces: "25" gives 25, "007" gives 7, while "0", "101", "+5" and
        // "1000" are refused.
        if (countValues.Count > 1
            || countValues.Count == 1 && !(countValues[0] is { Length: > 0 and <= 3 } text
                                           && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count)
                                           && LeaderboardRules.CheckTopCount(count) is null))
            return Error(StatusCodes.Status400BadRequest, "invalid_count", LeaderboardRules.CheckTopCount(0)!);

        var ranked = await tops.EntriesAsync(boardId, http.RequestAborted);
        // The list is cut per request: with 4 ranked rows and a count of 10 the whole list goes
        // out, and the length test keeps the slice from running past the end.
        return Results.Json(new TopResponse(boardId, count >= ranked.Length ? ranked : ranked[..count]), Json);
    }

    /// <summary>
    /// Keeps the code and message beside the finished answer, since Submit logs and counts a
    /// refusal before returning it and cannot read them back out of an IResult.
    /// </summary>
    private sealed record Refusal(string Code, string Message, IResult Answer)
    {
        /// <summary>How the replay ended, for the metrics: the code, unless the verifier failed.</summary>
        public string Outcome { get; init; } = Code;
    }

    /// <summary>
    /// Replays the run on a verification thread. Null when it reaches the claimed score without the
    /// testing key; otherwise the refusal. A full queue is answered at once, and the answer never
    /// waits much past the time limit, even for a verifier that does not stop when told.
    /// </summary>
    private static async Task<Refusal?> Verify(HttpContext http, VerificationPool verifiers, byte[] recording, int score)
    {
        // Called off when the request goes away or this stops waiting, so a run nobody waits for any more
        // takes no worker; freed once the pool is done with it, since a worker may still hold its token.
        var giveUp = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted);
        var pending = verifiers.TryVerify(recording, giveUp.Token);
        if (pending is null)
        {
            // With no pending task there is no continuation to free the source, so it is freed
            // here.
            giveUp.Dispose();
            return Busy(http, "busy", "the server is busy verifying other runs; try again in a moment");
        }
        // Registered with CancellationToken.None so that the source is freed however the task
        // ends, even after the request has been aborted.
        _ = pending.ContinueWith(_ => giveUp.Dispose(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        VerificationOutcome outcome;
        try
        {
            // The extra second gives the pool room to report its own timeout first;
            // TimeoutException is the fallback when it does not. If the client leaves, this throws
            // a cancellation that Guard swallows, so no verdict is made up for it.
            outcome = await pending.WaitAsync(verifiers.TimeLimit + TimeSpan.FromSeconds(1), http.RequestAborted);
        }
        catch (TimeoutException)
        {
            await giveUp.CancelAsync();
            outcome = new VerificationOutcome(VerificationEnd.TimedOut, null);
        }

        switch (outcome.End)
        {
            case VerificationEnd.TimedOut:
                return Busy(http, "verification_timeout",
                    $"the run could not be verified within {verifiers.TimeLimit.TotalSeconds.ToString(CultureInfo.InvariantCulture)} seconds; try again later");
            // Clients see the same code as for a recording that did not verify, while Outcome
            // keeps verifier failures apart in the metrics. Only the exception's type name is
            // sent, not its message.
            case VerificationEnd.Failed:
                return Unprocessable("unverified",
                    $"the recording could not be replayed ({outcome.Error?.GetType().Name ?? "the verifier stopped"})") with
                { Outcome = "failed" };
        }
        var verdict = outcome.Verdict!;
        // Verified is tested before the score because a refused verdict can carry a score of 0,
        // which would otherwise be reported as a misleading mismatch. The testing key comes next,
        // so such a run is refused even when its score matches.
        if (!verdict.Verified)
            return Unprocessable("unverified", string.IsNullOrWhiteSpace(verdict.Reason)
                ? "the recording does not replay to the end it records"
                : "the recording does not verify: " + verdict.Reason);
        if (verdict.XpKeyUsed)
            return Unprocessable("testing_key", "the run took experience from the testing key (F1), so no board ranks it");
        if (verdict.Score != score)
            return Unprocessable("score_mismatch",
                string.Create(CultureInfo.InvariantCulture, $"the recording replays to a score of {verdict.Score}, not {score}"));
        return null;

        static Refusal Unprocessable(string code, string message) =>
            new(code, message, Error(StatusCodes.Status422UnprocessableEntity, code, message));
    }

    /// <summary>
    /// Sets Retry-After on the response straight away, not when the result executes, so call it
    /// only when the returned refusal will really be sent.
    /// </summary>
    private static Refusal Busy(HttpContext http, string code, string message)
    {
        http.Response.Headers.RetryAfter = "1";
        return new Refusal(code, message, Error(StatusCodes.Status503ServiceUnavailable, code, message));
    }

    /// <summary>The submit's recording: base64 text of 1 to <see cref="LeaderboardRules.MaxRecordingBytes"/> bytes.</summary>
    private static (byte[]? Recording, IResult? Problem) GetRecording(JsonElement root)
    {
        // The kind is tested first because TryGetBytesFromBase64 throws on anything but a string;
        // for text that is not base64 it returns false.
        if (!root.TryGetProperty("recording", out var value) || value.ValueKind != JsonValueKind.String)
            return (null, Error(StatusCodes.Status422UnprocessableEntity, "invalid_recording",
                "recording is required: the recording of the run in base64; a score is taken only with the run that reached it"));
        if (!value.TryGetBytesFromBase64(out var bytes))
            return (null, Error(StatusCodes.Status422UnprocessableEntity, "invalid_recording", "recording must be base64 text"));
        // The limit applies to the decoded bytes, not to the base64 text: 262144 bytes pass,
        // 262145 give 413 and 0 gives 422.
        if (LeaderboardRules.CheckRecordingLength(bytes.Length) is { } bad)
            return (null, bytes.Length > LeaderboardRules.MaxRecordingBytes
                ? Error(StatusCodes.Status413PayloadTooLarge, "recording_too_large", bad)
                : Error(StatusCodes.Status422UnprocessableEntity, "invalid_recording", bad));
        return (bytes, null);
    }

    /// <summary>
    /// A missing or repeated memberId becomes null, which CheckName in Recording turns into a 400.
    /// The rate limit is also left to Recording, so the request is counted once.
    /// </summary>
    private static Task<IResult> RecordingByQuery(HttpContext http, string board, ILeaderboardStore store, LeaderboardLimits limits)
    {
        var names = http.Request.Query["memberId"];
        return Recording(http, board, names.Count == 1 ? names[0] : null, store, limits);
    }

    private static async Task<IResult> Recording(HttpContext http, string board, string? memberId, ILeaderboardStore store,
        LeaderboardLimits limits)
    {
        using (var lease = limits.Unauthenticated.AttemptAcquire(AddressOf(http)))
        {
            if (!lease.IsAcquired) return TooMany(http, lease, LeaderboardMetrics.Limits.Unauthenticated, "too many recording reads from this address");
        }
        if (!LeaderboardRules.TryParseBoardId(board, out var boardId))
            return Error(StatusCodes.Status400BadRequest, "invalid_board", LeaderboardRules.CheckBoardId(-1)!);
        if (LeaderboardRules.CheckName(memberId) is { } badName)
            return Error(StatusCodes.Status400BadRequest, "invalid_member", badName);

        var recording = await store.RecordingAsync(boardId, memberId!, http.RequestAborted);
        return recording is null
            ? Error(StatusCodes.Status404NotFound, "not_found", "this board keeps no recording for that memberId")
            : Results.Bytes(recording, RecordingMediaType);
    }

    /// <summary>
    /// The partition key of the per-address limits. Connections without a remote address share the
    /// one key "unknown", and so one allowance.
    /// </summary>
    private static string AddressOf(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>Reads a JSON object of at most <paramref name="limit"/> bytes, or answers why not.</summary>
    private static async Task<(JsonDocument? Body, IResult? Problem)> ReadJsonObject(HttpRequest request, int limit)
    {
        if (!request.HasJsonContentType())
            return (null, Error(StatusCodes.Status415UnsupportedMediaType, "unsupported_media_type",
                "the body must be JSON (Content-Type: application/json)"));
        // Refuses early when the client declares its length. A chunked body has a null
        // ContentLength, for which this comparison is false, so the loop below has to count for
        // itself.
        if (request.ContentLength > limit)
            return (null, TooLarge(request.HttpContext, limit));

        // One byte more than allowed, so that a body of exactly the limit can be told from a
        // longer one: with a limit of 1000, reading stops at 1001 bytes and the body is refused.
        var buffer = ArrayPool<byte>.Shared.Rent(limit + 1);
        try
        {
            var length = 0;
            try
            {
                int read;
                // The slice is computed from limit, not from the buffer's length, because the pool
                // may hand out a larger array. A single read may return only part of the body,
                // hence the loop until 0.
                while (length <= limit && (read = await request.Body.ReadAsync(buffer.AsMemory(length, limit + 1 - length), request.HttpContext.RequestAborted)) > 0)
                    length += read;
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                // The web server enforces a body limit of its own and throws when it is reached
                // first; the client gets the same answer either way.
                return (null, TooLarge(request.HttpContext, limit));
            }
            if (length > limit)
                return (null, TooLarge(request.HttpContext, limit));

            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(buffer.AsMemory(0, length), StrictJson);
            }
            catch (JsonException)
            {
                // An empty body ends here as well, since zero bytes are not a JSON value.
                return (null, Error(StatusCodes.Status400BadRequest, "invalid_json", "the body is not valid JSON"));
            }
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                // A refused document never reaches a caller that would dispose it, so it is
                // disposed here.
                document.Dispose();
                return (null, Error(StatusCodes.Status400BadRequest, "invalid_json", "the body must be a JSON object"));
            }
            return (document, null);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The text of a string property, or null when it is missing, not a string, or not text at all: raw
    /// bytes that are not UTF-8 and escaped lone surrogates ("\ud800") both pass the JSON reader but
    /// cannot become a string, and are refused like any other bad value.
    /// </summary>
    private static string? GetString(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String) return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool TryGetWholeNumber(JsonElement root, string name, out long number)
    {
        // False also leaves number at 0, which is a valid score, so callers must go by the return
        // value. The kind test comes first because TryGetInt64 throws on a value that is not a
        // number.
        number = 0;
        return root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out number);
    }

    private static IResult Error(int status, string code, string message) =>
        Results.Json(new ErrorResponse(code, message), Json, statusCode: status);

    /// <summary>
    /// The rest of such a body is not read, so the connection cannot carry another request: say so,
    /// or the client may send its next request down a connection that is about to close.
    /// </summary>
    private static IResult TooLarge(HttpContext http, int limit)
    {
        http.Response.Headers.Connection = "close";
        return Error(StatusCodes.Status413PayloadTooLarge, "body_too_large", $"the body must be at most {limit} bytes");
    }

    private static IResult Unauthorized(HttpContext http, string message)
    {
        // HTTP requires a 401 to name the scheme to authenticate with.
        http.Response.Headers.WWWAuthenticate = "Bearer";
        return Error(StatusCodes.Status401Unauthorized, "invalid_session", message);
    }

    /// <summary>
    /// Takes the waiting time from the limiter's lease, or one second when the limiter offers none.
    /// It is read at once, so the caller may dispose the lease as soon as this returns.
    /// </summary>
    private static IResult TooMany(HttpContext http, RateLimitLease lease, string limit, string message) =>
        TooMany(http, lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromSeconds(1), limit, message);

    /// <summary>A 429, counted under the <paramref name="limit"/> that refused it.</summary>
    private static IResult TooMany(HttpContext http, TimeSpan retryAfter, string limit, string message)
    {
        http.RequestServices.GetService<LeaderboardMetrics>()?.RateLimited(limit);
        // The header holds whole seconds, rounded up so that clients do not return too early: 12.3
        // becomes 13, and 0 becomes 1.
        http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        return Error(StatusCodes.Status429TooManyRequests, "rate_limited", message);
    }

    /// <summary>Turns a failure below the endpoints into a JSON answer: 503 when the database is out of reach, else 500.</summary>
    private static async Task Guard(HttpContext http, RequestDelegate next)
    {
        // The catch order counts: a cancellation is swallowed only when the client itself went
        // away, and any other falls through to the 500 below. Once a response has started its
        // status can no longer change, so the HasStarted filters let the exception travel on.
        try
        {
            await next(http);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (BadHttpRequestException e) when (!http.Response.HasStarted)
        {
            await Error(e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "body_too_large" : "bad_request",
                "the request could not be read").ExecuteAsync(http);
        }
        catch (Exception e) when (!http.Response.HasStarted)
        {
            var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("VorekRun.Leaderboard");
            // Database and timeout failures become a 503, which tells clients that a retry may
            // help. Both kinds are logged with the exception, while the client sees only a general
            // sentence.
            var unavailable = e is NpgsqlException or SqliteException or TimeoutException or ObjectDisposedException;
            log.RequestFailed(e, http.Request.Method, http.Request.Path);
            await (unavailable
                ? Error(StatusCodes.Status503ServiceUnavailable, "unavailable", "the leaderboard store is not reachable; try again later")
                : Error(StatusCodes.Status500InternalServerError, "internal", "the server failed; try again later")).ExecuteAsync(http);
        }
    }

    /// <summary>Answers the framework's own empty refusals (unknown path, wrong method) in the same JSON shape.</summary>
    private static Task WriteBareStatus(StatusCodeContext context)
    {
        // Status code pages call this only for error answers without a body, so the JSON refusals
        // of the handlers pass untouched. A bare 404 becomes code "not_found" with the message
        // "not found"; statuses not listed share "bad_request".
        var http = context.HttpContext;
        var status = http.Response.StatusCode;
        var code = status switch
        {
            StatusCodes.Status404NotFound => "not_found",
            StatusCodes.Status405MethodNotAllowed => "method_not_allowed",
            StatusCodes.Status413PayloadTooLarge => "body_too_large",
            _ => "bad_request",
        };
        return Error(status, code, ReasonPhrases(status)).ExecuteAsync(http);
    }

    /// <summary>
    /// The framework returns an empty phrase for a status it does not know, and the fallback keeps
    /// the message from being blank.
    /// </summary>
    private static string ReasonPhrases(int status) =>
        Microsoft.AspNetCore.WebUtilities.ReasonPhrases.GetReasonPhrase(status) is { Length: > 0 } phrase
            ? phrase.ToLowerInvariant()
            : "request refused";
}
