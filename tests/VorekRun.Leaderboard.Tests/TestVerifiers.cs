using VorekRun.Leaderboard.Protocol;

namespace VorekRun.Leaderboard.Tests;

/// <summary>
/// A verifier that holds every verification until the gate opens (or its time runs out), and says
/// how many it holds, so a test can fill the workers and the queue without guessing at timings.
/// </summary>
public sealed class GatedVerifier : IScoreVerifier, IDisposable
{
    private readonly ManualResetEventSlim _gate = new(false);
    private readonly SemaphoreSlim _entered = new(0);

    public ScoreVerdict Verify(ReadOnlySpan<byte> recording, CancellationToken cancel = default)
    {
        _entered.Release();
        try
        {
            _gate.Wait(cancel);
        }
        catch (OperationCanceledException)
        {
            return ScoreVerdict.Refused("stopped before the end of the run");
        }
        return FakeRecordings.Read(recording);
    }

    /// <summary>Waits until <paramref name="count"/> more verifications have started, failing the test after a generous while.</summary>
    public async Task EnteredAsync(int count = 1)
    {
        for (var i = 0; i < count; i++)
            Assert.True(await _entered.WaitAsync(TimeSpan.FromSeconds(20)), "a verification never started");
    }

    public void Open() => _gate.Set();

    public void Dispose()
    {
        _gate.Set();
        _gate.Dispose();
        _entered.Dispose();
    }
}

/// <summary>A verifier that breaks its promise never to throw.</summary>
public sealed class ThrowingVerifier : IScoreVerifier
{
    public ScoreVerdict Verify(ReadOnlySpan<byte> recording, CancellationToken cancel = default) =>
        throw new InvalidOperationException("the replay engine failed");
}

/// <summary>
/// A verifier that does not stop when told: the first verification holds its worker until the gate
/// opens, whatever its token says; later ones answer at once. It counts every verification started.
/// </summary>
public sealed class StubbornVerifier : IScoreVerifier, IDisposable
{
    private readonly ManualResetEventSlim _gate = new(false);
    private int _calls;

    public int Calls => Volatile.Read(ref _calls);

    public ScoreVerdict Verify(ReadOnlySpan<byte> recording, CancellationToken cancel = default)
    {
        if (Interlocked.Increment(ref _calls) == 1)
            Assert.True(_gate.Wait(TimeSpan.FromSeconds(20), CancellationToken.None), "the gate never opened");
        return FakeRecordings.Read(recording);
    }

    public void Open() => _gate.Set();

    public void Dispose()
    {
        _gate.Set();
        _gate.Dispose();
    }
}
