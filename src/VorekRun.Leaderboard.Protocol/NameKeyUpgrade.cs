namespace VorekRun.Leaderboard.Protocol;

/// <summary>An existing name whose key another name already had when the keys were first given out.</summary>
public sealed record NameCollision(string Name, string KeptBy, string Key);

/// <summary>
/// Gives the names of boards kept before names had keys (a server's database, the embedded board's
/// file) their keys, the same way on both. Where several names share a key, the one that has held a
/// score longest (its earliest moment on any board; then by name) gets it; the others keep their rows
/// and their own exact name but no key, so nobody can claim a further look-alike through them.
/// </summary>
public static class NameKeyUpgrade
{
    public readonly record struct ExistingName(string Name, long? FirstReachedMicros);

    public static (IReadOnlyList<(string Name, string Key)> Keys, IReadOnlyList<NameCollision> Collisions) Assign(
        IEnumerable<ExistingName> names)
    {
        var keys = new List<(string, string)>();
        var collisions = new List<NameCollision>();
        foreach (var group in names.GroupBy(n => NameKeys.Key(n.Name), StringComparer.Ordinal))
        {
            var ordered = group.OrderBy(n => n.FirstReachedMicros ?? long.MaxValue)
                .ThenBy(n => n.Name, StringComparer.Ordinal).ToList();
            keys.Add((ordered[0].Name, group.Key));
            foreach (var later in ordered.Skip(1))
                collisions.Add(new NameCollision(later.Name, ordered[0].Name, group.Key));
        }
        return (keys, collisions);
    }
}
