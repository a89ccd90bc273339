using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Memory;

namespace VorekRun.Leaderboard;

/// <summary>
/// The short environment variables <c>VOREK_LEADERBOARD_POSTGRES</c> and <c>VOREK_LEADERBOARD_DATA</c>,
/// read as the settings they stand for. They rank above appsettings.json and below the standard
/// forms (<c>Leaderboard__DataDirectory</c>, <c>--Leaderboard:DataDirectory=</c>), so an explicit
/// setting always wins, as it did before the standard configuration read every setting.
/// </summary>
internal static class ShortVariables
{
    private static readonly (string Variable, string Key)[] Map =
    [
        (LeaderboardOptions.PostgresVariable, $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.PostgresConnectionString)}"),
        (LeaderboardOptions.DataVariable, $"{LeaderboardOptions.Section}:{nameof(LeaderboardOptions.DataDirectory)}"),
    ];

    /// <summary>
    /// Puts the short variables just before the standard (unprefixed) environment variables, or last
    /// when there are none. <paramref name="variable"/> reads one environment variable.
    /// </summary>
    public static void Insert(IList<IConfigurationSource> sources, Func<string, string?> variable)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, key) in Map)
        {
            // Unset and blank mean the same: not given.
            if (variable(name) is { } value && !string.IsNullOrWhiteSpace(value)) values[key] = value;
        }
        var source = new MemoryConfigurationSource { InitialData = values };
        var standard = -1;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] is EnvironmentVariablesConfigurationSource { Prefix: null or "" })
            {
                standard = i;
                break;
            }
        }
        if (standard < 0) sources.Add(source);
        else sources.Insert(standard, source);
    }
}
