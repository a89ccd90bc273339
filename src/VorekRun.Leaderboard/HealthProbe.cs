namespace VorekRun.Leaderboard;

/// <summary>
/// <c>--probe URL</c>: asks a health endpoint and exits 0 when it answers 2xx, else 1. The runtime
/// image carries no curl, so the container's health check runs the server's own program. A mistyped
/// address is unhealthy too (1): Docker keeps exit code 2 for itself.
/// </summary>
public static class HealthProbe
{
    public const string Switch = "--probe";

    public static async Task<int> RunAsync(string url, TextWriter error)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            await error.WriteLineAsync($"probe: not an http(s) address: {url}");
            return 1;
        }
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try
        {
            using var response = await client.GetAsync(address);
            if (response.IsSuccessStatusCode) return 0;
            await error.WriteLineAsync($"probe: {address} answered {(int)response.StatusCode}");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            await error.WriteLineAsync($"probe: {address} did not answer ({e.GetType().Name})");
        }
        return 1;
    }
}
