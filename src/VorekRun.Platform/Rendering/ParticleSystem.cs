using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Rendering;

/// <summary>
/// A burst of small glowing bits around its object, for pickups, crashes and power-ups. It keeps a
/// fixed pool of particles, so playing it allocates nothing. It draws from its own random numbers:
/// a visual effect never changes how a run plays out.
/// </summary>
public sealed class ParticleSystem : Component, IRenewable
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051",
        Justification = "A plain record of one spark, moved in place by reference in the per-frame loop and read by the renderer.")]
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
        public bool Alive;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private GameRandom? _random;
    private long _renewedFrame = -1;

    public int Count { get; set; } = 16;
    public float Lifetime { get; set; } = 0.8f;
    public float Speed { get; set; } = 3f;
    public float Size { get; set; } = 0.15f;
    public float Gravity { get; set; } = -4f;
    public Color Color { get; set; } = Color.Hex(0xffd23f);
    /// <summary>Keeps emitting while playing instead of one burst.</summary>
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }
    public int PlayCount { get; private set; }
    public ReadOnlySpan<Particle> Particles => _particles;

    /// <summary>Sparks are only seen: nothing in a run reads where they fly.</summary>
    public override bool OnlyShows => true;

    public override void Awake()
    {
        _particles = new Particle[Math.Max(1, Count)];
        _random = new GameRandom(Seed);
        if (PlayOnAwake) Play();
    }

    /// <summary>Back to how it woke: no sparks, its random numbers from the start, played again if it plays on waking.</summary>
    public void Renew()
    {
        if (_random is null || _particles.Length != Math.Max(1, Count))
        {
            Awake();
        }
        else
        {
            Array.Clear(_particles);
            _random.Reseed(Seed);
            IsPlaying = false;
            PlayCount = 0;
            if (PlayOnAwake) Play();
        }
        _renewedFrame = Engine.FrameCount;
    }

    private ulong Seed => NameSeed(GameObject.Name) + 17;

    /// <summary>
    /// A seed from the object's name that is the same in every process (string hashes are not), so
    /// the same run draws the same sparks and its screenshots can be compared.
    /// </summary>
    private static ulong NameSeed(string name)
    {
        var hash = 2166136261u;
        foreach (var c in name) hash = (hash ^ c) * 16777619u;
        return hash & 0x7fffffff;
    }

    public void Play()
    {
        if (_particles.Length == 0) Awake();
        IsPlaying = true;
        PlayCount++;
        // A run of the rules only draws nothing, so no spark is thrown.
        if (Engine.SimulationOnly) return;
        var origin = Transform.Position;
        for (var i = 0; i < _particles.Length; i++) Emit(ref _particles[i], origin);
    }

    public void Stop() => IsPlaying = false;

    public override void LateUpdate()
    {
        if (_renewedFrame == Engine.FrameCount) return;
        var dt = Engine.Time.DeltaTime;
        var anyAlive = false;
        var origin = Transform.Position;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                if (Looping && IsPlaying) Emit(ref p, origin);
                else continue;
            }
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            anyAlive = true;
        }
        if (!anyAlive && !Looping) IsPlaying = false;
    }

    private void Emit(ref Particle p, Vector3 origin)
    {
        var r = _random!;
        var dir = new Vector3(r.Value() * 2f - 1f, r.Value() * 1.5f, r.Value() * 2f - 1f);
        if (dir.LengthSquared() < 1e-4f) dir = Vector3.UnitY;
        p.Position = origin;
        p.Velocity = Vector3.Normalize(dir) * Speed * (0.5f + r.Value() * 0.5f);
        p.Age = 0f;
        p.Life = Lifetime * (0.6f + 0.4f * r.Value());
        p.Alive = true;
    }
}
