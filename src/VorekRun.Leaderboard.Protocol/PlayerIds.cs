using System.Security.Cryptography;
using System.Text;

namespace VorekRun.Leaderboard.Protocol;

/// <summary>
/// An installation's player identifier, as the client makes it and the boards keep it: 128 random
/// bits written as 32 lowercase hex digits (<see cref="LeaderboardRules.CheckPlayerId"/>), and on a
/// board only its SHA-256, so a leaked database holds nobody's identifier.
/// </summary>
public static class PlayerIds
{
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The identifier as the server and the embedded board keep it: its SHA-256, never the identifier itself.</summary>
    public static byte[] OwnerHash(string playerId) => SHA256.HashData(Encoding.UTF8.GetBytes(playerId));
}
