/*
 * Checks the order in which configuration sources override one another, and what LeaderboardServer
 * makes of the result. Later sources in a configuration win, so most of the work here is putting
 * in-memory sources at exact positions in the list, with LastIndexOf finding the neighbour to
 * insert after. ReadOptions then turns the configuration into options that can be compared. The
 * last test instead passes switches through BuildAsync and looks at the options and the database
 * file that come out.
 */
using System.Reflection;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.DependencyInjection;

namespace VorekRun.Leaderboard.Tests;

/// <summary>Where the server's settings come from, and which source wins.</summary>
public sealed class SettingsTests
{
    private const string DataKey = "Leaderboard:DataDirectory";
    private const string PostgresKey = "Leaderboard:PostgresConnectionString";

    /// <summary>
    /// Each row gives the four sources from weakest to strongest, null meaning not set, and the
    /// strongest one set is expected. A short variable of only spaces counts as not set, so that
    /// row falls back to the default "data".
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> DataFolders => new()
    {
        // appsettings.json, VOREK_LEADERBOARD_DATA, Leaderboard__DataDirectory, --Leaderboard:DataDirectory=, the folder used
        { null, null, null, null, "data" },
        { "/from-file", null, null, null, "/from-file" },
        { null, "/short", null, null, "/short" },
        { "/from-file", "/short", null, null, "/short" },
        { null, "   ", null, null, "data" },
        { null, "/short", "/standard", null, "/standard" },
        { null, "/short", "/standard", "/switch", "/switch" },
        { null, "/short", null, "/switch", "/switch" },
    };

    /// <summary>
    /// On the very builder the server uses: the file's values, the standard variables and the switches
    /// are stood in for at their own places, so only the short variable's place is under test.
    /// </summary>
    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_short_variable_ranks_between_appsettings_and_the_standard_forms(string? file, string? shortVariable,
        string? standard, string? switchValue, string expected)
    {
        // The builder brings its own JSON, environment and command line sources in that order, and
        // a switch given here lands in the last of them.
        var builder = WebApplication.CreateBuilder(switchValue is null ? [] : [$"--{DataKey}={switchValue}"]);
        var sources = builder.Configuration.Sources;
        // Directly after the last JSON source, so this value outranks appsettings while staying
        // below the environment.
        if (file is not null)
            sources.Insert(sources.LastIndexOf<JsonConfigurationSource>() + 1, Memory(DataKey, file));
        // The variable is looked up through a delegate, so the process environment stays untouched
        // and tests running side by side cannot disturb each other.
        ShortVariables.Insert(sources, name => name == LeaderboardOptions.DataVariable ? shortVariable : null);
        // After the general environment source but still before the command line, which is why
        // "/switch" beats "/standard".
        if (standard is not null)
            sources.Insert(sources.LastIndexOf<EnvironmentVariablesConfigurationSource>() + 1, Memory(DataKey, standard));

        Assert.Equal(expected, LeaderboardServer.ReadOptions(builder.Configuration).DataDirectory);
    }

    [Fact]
    public void The_postgres_short_variable_is_read_and_the_standard_form_wins_over_it()
    {
        // Starts from an empty list, so Insert must also work where there is no JSON or
        // environment source to stand next to.
        var sources = new List<IConfigurationSource>();
        ShortVariables.Insert(sources, name => name == LeaderboardOptions.PostgresVariable ? "Host=short" : null);
        var configuration = new ConfigurationBuilder();
        foreach (var source in sources) configuration.Add(source);
        Assert.Equal("Host=short", LeaderboardServer.ReadOptions(configuration.Build()).PostgresConnectionString);

        // Added last and therefore strongest. Each Build makes a new configuration from the
        // sources so far, so the second read sees both values.
        configuration.Add(Memory(PostgresKey, "Host=standard"));
        Assert.Equal("Host=standard", LeaderboardServer.ReadOptions(configuration.Build()).PostgresConnectionString);
    }

    /// <summary>A storage setting in the shipped file would silently outrank the short variables, and any other would move a documented default.</summary>
    [Fact]
    public void The_shipped_appsettings_keeps_every_default_and_names_no_storage()
    {
        var file = Path.Combine(RepositoryRoot(), "src", "VorekRun.Leaderboard", "appsettings.json");
        var configuration = new ConfigurationBuilder().AddJsonFile(file).Build();

        // The keys are checked directly because a file that spelled out "data" would equal the
        // default and pass the loop below.
        Assert.Null(configuration[DataKey]);
        Assert.Null(configuration[PostgresKey]);
        var read = LeaderboardServer.ReadOptions(configuration);
        var defaults = new LeaderboardOptions();
        // Going through the properties by reflection means an option added later is compared
        // without touching this test.
        foreach (var property in typeof(LeaderboardOptions).GetProperties(BindingFlags.Public | BindingFlags.Instance))
            Assert.Equal(property.GetValue(defaults), property.GetValue(read));
    }

    [Fact]
    public async Task Switches_reach_the_running_service()
    {
        await using var database = await TestDatabase.CreateAsync(Backend.Sqlite);
        // The callback clears only the Postgres string, so the data folder has to come from its
        // switch. The window 00:00:07 reads as seven seconds.
        await using var app = await LeaderboardServer.BuildAsync(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning",
            $"--{DataKey}={database.DataDirectory}", "--Leaderboard:SubmitsPerWindow=3", "--Leaderboard:SubmitWindow=00:00:07",
            "--Leaderboard:MetricsPort=9464", "--Leaderboard:VerificationWorkers=1"], o => o.PostgresConnectionString = null,
            verifier: new FakeVerifier());

        var options = app.Services.GetRequiredService<LeaderboardOptions>();
        Assert.Equal((3, TimeSpan.FromSeconds(7), 9464), (options.SubmitsPerWindow, options.SubmitWindow, options.MetricsPort));
        Assert.True(File.Exists(Path.Combine(database.DataDirectory, LeaderboardServer.DatabaseFileName)));
    }

    /// <summary>
    /// A source rather than a provider, so that it can be inserted at any index of the list.
    /// </summary>
    private static MemoryConfigurationSource Memory(string key, string value) =>
        new() { InitialData = new Dictionary<string, string?> { [key] = value } };

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "VorekRun.slnx"))) return folder.FullName;
        }
        throw new DirectoryNotFoundException($"No VorekRun.slnx above {AppContext.BaseDirectory}");
    }
}

/// <summary>
/// Finds where a kind of source sits last in the list, so that a test can insert its own right
/// behind it.
/// </summary>
internal static class SourceLists
{
    public static int LastIndexOf<T>(this IList<IConfigurationSource> sources)
    {
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            // Environment sources with a prefix are passed over: the host adds such ones for its
            // own settings, and inserting after them would give the wrong rank. A null or empty
            // prefix does not match the exclusion, and JSON sources are unaffected by it.
            if (sources[i] is T and not EnvironmentVariablesConfigurationSource { Prefix.Length: > 0 }) return i;
        }
        // Throws instead of returning -1, because callers add 1 and would then insert at index 0,
        // the weakest place, without notice.
        throw new InvalidOperationException($"no {typeof(T).Name} among the configuration sources");
    }
}
