using System.Collections.Concurrent;
using VorekRun.Leaderboard.Storage;

namespace VorekRun.Leaderboard;

/// <summary>
/// Sessions this instance has already seen, so a submit need not ask the database again. Safe to
/// keep because a session only ever ends by expiring, and the expiry is checked on every use.
/// Bounded: past <see cref="MaxEntries"/> it starts over, and the database answers meanwhile.
/// </summary>
public sealed class SessionCache
{
    public const int MaxEntries = 200_000;

    private readonly ConcurrentDictionary<string, StoredSession> _sessions = new(StringComparer.Ordinal);

    public StoredSession? Find(string key, long nowMicros) =>
        _sessions.TryGetValue(key, out var session) && session.ExpiresAtMicros > nowMicros ? session : null;

    public void Remember(string key, StoredSession session)
    {
        if (_sessions.Count >= MaxEntries) _sessions.Clear();
        _sessions[key] = session;
    }

    public void ForgetExpired(long nowMicros)
    {
        foreach (var (key, session) in _sessions)
        {
            if (session.ExpiresAtMicros <= nowMicros) _sessions.TryRemove(key, out _);
        }
    }
}
