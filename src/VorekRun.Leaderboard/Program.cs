/*
 * Runs one health probe, or serves the leaderboard until shutdown.
 */
using VorekRun.Leaderboard;

// Needs exactly two arguments, switch first; otherwise the server starts.
if (args is [HealthProbe.Switch, var url])
    return await HealthProbe.RunAsync(url, Console.Error);

var app = await LeaderboardServer.BuildAsync(args);
await app.RunAsync();
return 0;
