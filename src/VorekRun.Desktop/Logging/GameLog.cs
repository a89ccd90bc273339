namespace VorekRun.Desktop.Logging;

/// <summary>
/// The desktop game's console voice. A plain start says only what a player needs to hear (a
/// warning or an error, once); what helps a developer (the window library's own chatter, the
/// local game services' notes) is shown with --verbose only. Lines go to the error stream, so
/// the output stream stays for what a command was asked to print.
/// </summary>
internal static class GameLog
{
    private static readonly HashSet<string> Said = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>Developer notes are printed too.</summary>
    public static bool Verbose { get; set; }

    public static void Info(string message)
    {
        if (Verbose) Write(message);
    }

    public static void Warning(string message) => Write(message);

    public static void Error(string message) => Write(message);

    /// <summary>A warning that is printed the first time only, however often the cause comes back.</summary>
    public static void WarningOnce(string message)
    {
        lock (Gate)
        {
            if (!Said.Add(message)) return;
        }
        Write(message);
    }

    private static void Write(string message)
    {
        lock (Gate) Console.Error.WriteLine($"Vorek Run: {message}");
    }
}
