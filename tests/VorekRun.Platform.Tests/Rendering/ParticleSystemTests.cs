using System.Numerics;
using VorekRun.Platform.Rendering;
using VorekRun.Platform.Tests.Core;

namespace VorekRun.Platform.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// The sparks of an effect come from its object's name, and the same name gives the same sparks
    /// in every process (string hashes change per process), so two runs of one seed draw alike. The
    /// pinned burst fails in most processes if the seed ever comes from a per-process hash again.
    /// </summary>
    [Fact]
    public void A_burst_is_the_same_in_every_process_for_the_same_name()
    {
        var scene = new TestWorld().Scene;
        var sparks = scene.CreateObject("Coin sparkle").AddComponent<ParticleSystem>(p => p.Count = 2);
        sparks.Play();

        var first = sparks.Particles[0].Velocity;
        Assert.Equal(PinnedFirstVelocity.X, first.X, 4);
        Assert.Equal(PinnedFirstVelocity.Y, first.Y, 4);
        Assert.Equal(PinnedFirstVelocity.Z, first.Z, 4);
    }

    private static readonly Vector3 PinnedFirstVelocity = new(0.1465859f, 2.8724165f, 0.60251385f);
}
