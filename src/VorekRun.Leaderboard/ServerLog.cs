using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace VorekRun.Leaderboard;

/// <summary>
/// Every line the server writes to its log, in one place: the messages are compiled once, and a
/// level that is off costs nothing at the call. Each is a template with named fields, so a JSON
/// console (Logging:Console:FormatterName=json) carries them as fields. None takes an installation
/// identifier, a session token or a connection string: those never reach the log.
/// </summary>
internal static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Information, Message = "Boards kept in PostgreSQL at {Database}")]
    public static partial void StartedOnPostgres(this ILogger log, string database);

    [LoggerMessage(Level = LogLevel.Information, Message = "Boards kept in SQLite at {File}")]
    public static partial void StartedOnSqlite(this ILogger log, string file);

    [LoggerMessage(Level = LogLevel.Error, Message = "Request {Method} {Path} failed")]
    public static partial void RequestFailed(this ILogger log, Exception error, string method, PathString path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Names now compare by look-alike key: \"{Name}\" reads like the earlier "
        + "\"{Earlier}\", which keeps the key \"{Key}\"; \"{Name}\" keeps its rows, and further look-alikes go to \"{Earlier}\"'s owner")]
    public static partial void NamesShareAKey(this ILogger log, string name, string earlier, string key);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused a submit to board {Board} under \"{Name}\": {Code}, {Reason}")]
    public static partial void VerificationRefused(this ILogger log, int board, string name, string code, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Removed {Count} expired sessions")]
    public static partial void SessionsRemoved(this ILogger log, int count);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not remove expired sessions; trying again later")]
    public static partial void SessionSweepFailed(this ILogger log, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Not hearing other instances' board changes; reading boards from the database until it works again")]
    public static partial void BoardChangesUnheard(this ILogger log, Exception error);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Could not tell other instances that board {Board} changed")]
    public static partial void BoardChangeUntold(this ILogger log, Exception error, int board);
}
