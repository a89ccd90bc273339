using System.Diagnostics;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Services;

/// <summary>Waits for a service's answer the way the engine gets it: by draining the main-thread queue each frame.</summary>
internal static class QueueAnswers
{
    public static async Task<T> Await<T>(this MainThreadQueue queue, Action<Action<T>> call)
    {
        var done = false;
        T result = default!;
        call(r => { result = r; done = true; });
        Assert.False(done); // never answered inside the call
        var clock = Stopwatch.StartNew();
        while (!done)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "no completion arrived");
            await Task.Delay(1);
            queue.Drain();
        }
        return result;
    }
}
