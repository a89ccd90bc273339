using System.Security.Cryptography;
using System.Text;

namespace VorekRun.Platform.Services;

/// <summary>
/// This installation's own player identifier at the leaderboard: 128 random bits made once and kept
/// in a small file beside the saved progress. It is what proves to the server that a name is ours,
/// so it is never shown and never leaves the machine except to start a session.
/// </summary>
public sealed class LeaderboardInstallation
{
    public const string FileName = "leaderboard-installation.txt";

    private LeaderboardInstallation(string id, bool isPersisted, string? setAsideFile)
    {
        Id = id;
        IsPersisted = isPersisted;
        SetAsideFile = setAsideFile;
    }

    public string Id { get; }

    /// <summary>False when the file could not be written: the identifier then lasts this run only.</summary>
    public bool IsPersisted { get; }

    /// <summary>Where an unreadable identifier file was moved, if that happened on this load.</summary>
    public string? SetAsideFile { get; }

    /// <summary>
    /// Reads the identifier kept in <paramref name="directory"/>, or makes and keeps a new one. A file
    /// that does not hold a valid identifier is moved aside under a new name and replaced; a folder
    /// that cannot be written still gives an identifier for this run. Never throws for disk trouble.
    /// </summary>
    public static LeaderboardInstallation LoadOrCreate(string directory, TimeProvider? time = null)
    {
        time ??= TimeProvider.System;
        var path = Path.Combine(directory, FileName);
        string? setAside = null;

        for (var attempt = 0; attempt < 3; attempt++)
        {
            var existing = TryRead(path, out var unreadable);
            if (existing is not null)
                return new LeaderboardInstallation(existing, true, setAside);
            if (unreadable)
            {
                setAside ??= LeaderboardFiles.SetAside(path, time.GetUtcNow());
                if (setAside is null)
                    break; // a file we can neither read nor move: leave it alone
            }

            var id = NewId();
            try
            {
                Directory.CreateDirectory(directory);
                if (LeaderboardFiles.CreateAtomically(path, id + "\n"))
                    return new LeaderboardInstallation(id, true, setAside);
                // Another process of this installation wrote its identifier first: read that one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                break;
            }
        }
        return new LeaderboardInstallation(NewId(), false, setAside);
    }

    /// <summary>For tests and tools that bring their own identifier.</summary>
    public static LeaderboardInstallation FromId(string id)
    {
        if (LeaderboardRules.CheckPlayerId(id) is { } problem)
            throw new ArgumentException(problem, nameof(id));
        return new LeaderboardInstallation(id, false, null);
    }

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The identifier as the server and the embedded board keep it: its SHA-256, never the identifier itself.</summary>
    public static byte[] OwnerHash(string playerId) => SHA256.HashData(Encoding.UTF8.GetBytes(playerId));

    private static string? TryRead(string path, out bool unreadable)
    {
        unreadable = false;
        try
        {
            if (!File.Exists(path)) return null;
            var info = new FileInfo(path);
            if (info.Length > 1024)
            {
                unreadable = true;
                return null;
            }
            var text = File.ReadAllText(path, Encoding.UTF8).Trim();
            if (LeaderboardRules.CheckPlayerId(text) is null)
                return text;
            unreadable = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            return null;
        }
    }
}
