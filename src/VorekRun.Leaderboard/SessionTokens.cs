using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace VorekRun.Leaderboard;

/// <summary>
/// Session tokens: 256 random bits, handed to the client once and kept by the server only as their
/// SHA-256, so a copy of the database gives nobody a usable token.
/// </summary>
public static class SessionTokens
{
    public const int TokenLength = 43; // 32 bytes in unpadded base64url

    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static byte[] Hash(string token) => SHA256.HashData(Encoding.ASCII.GetBytes(token));

    /// <summary>The token of an "Authorization: Bearer …" header, if it has a token's shape.</summary>
    public static string? FromAuthorization(string? header)
    {
        const string prefix = "Bearer ";
        if (header is null || !header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            return null;
        var token = header.AsSpan(prefix.Length).Trim();
        if (token.Length != TokenLength) return null;
        foreach (var c in token)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return null;
        }
        return token.ToString();
    }
}
