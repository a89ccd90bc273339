using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Pickups;

/// <summary>
/// The effects of the abilities, the kick and the level-up as particle templates, and the gold and
/// experience sparkles that wait on the runner. Each burst plays as soon as it is built; whoever
/// builds one also removes it.
/// </summary>
public static class RunEffects
{
    private static Template? _speed, _ghost, _kick, _levelUp;

    /// <summary>Streaks flowing back past the runner for as long as the speed burst lasts.</summary>
    public static Template SpeedTrail => _speed ??= new Template("Speed1_effect", BuildSpeedTrail);

    /// <summary>A puff of pale violet smoke where the ghost mode begins and ends.</summary>
    public static Template GhostPuff => _ghost ??= new Template("GhostEffect", s =>
        Burst(s, "GhostEffect", Color.Hex(0xd6c4ff, 0.85f), count: 36, life: 1.1f, speed: 2.4f, size: 0.32f, gravity: 1.2f));

    /// <summary>A yellow flash of sparks where the kick lands.</summary>
    public static Template Kick => _kick ??= new Template("Hit1", s =>
        Burst(s, "Hit1", Color.Hex(0xfff06a), count: 24, life: 0.5f, speed: 6f, size: 0.18f, gravity: -6f, lift: 0.9f));

    /// <summary>Golden sparks rising round the runner at a level-up.</summary>
    public static Template LevelUp => _levelUp ??= new Template("LevelUpEffect", s =>
        Burst(s, "LevelUpEffect", Color.Hex(0xffd23f), count: 48, life: 1.6f, speed: 3.5f, size: 0.22f, gravity: 2.5f, lift: 1f));

    /// <summary>The sparkle that plays on the runner at each pickup; it stays with the runner and waits.</summary>
    public static ParticleSystem Sparkle(Transform runner, string name, Color color)
    {
        var go = runner.GameObject.Scene.CreateObject(name, runner);
        go.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        return go.AddComponent<ParticleSystem>(p =>
        {
            p.Color = color;
            p.Count = 14;
            p.Lifetime = 0.6f;
            p.Speed = 3f;
            p.Size = 0.14f;
        });
    }

    public static readonly Color CoinSparkle = Color.Hex(0xffd23f);
    public static readonly Color XpSparkle = Color.Hex(0x7fc8ff);

    /// <summary>
    /// Glowing streaks that rush back past the runner. They move in the runner's own space, so they
    /// stay with it at any speed (particles left in the world would be far behind at once).
    /// </summary>
    private static GameObject BuildSpeedTrail(Scene scene)
    {
        var root = scene.CreateObject("Speed1_effect");
        var colors = new[] { Color.Hex(0x5fe3ff, 0.85f), Color.Hex(0xffffff, 0.8f), Color.Hex(0xffd23f, 0.8f) };
        for (var i = 0; i < 12; i++)
        {
            var streak = scene.CreateObject("Streak", root.Transform);
            var angle = i * 2.4f;
            streak.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * (0.55f + 0.1f * (i % 3)), 1f + MathF.Sin(angle) * 0.8f, 0f);
            streak.Transform.LocalScale = new Vector3(0.06f, 0.06f, 1.6f + 0.3f * (i % 4));
            streak.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Cube; m.Color = colors[i % colors.Length]; m.Unlit = true; });
        }
        root.AddComponent<SpeedStreaks>();
        return root;
    }

    private static GameObject Burst(Scene scene, string name, Color color, int count, float life, float speed, float size,
        float gravity, bool looping = false, float lift = 0.6f)
    {
        var root = scene.CreateObject(name);
        var emitter = scene.CreateObject("Particles", root.Transform);
        emitter.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        emitter.AddComponent<ParticleSystem>(p =>
        {
            p.Color = color;
            p.Count = count;
            p.Lifetime = life;
            p.Speed = speed;
            p.Size = size;
            p.Gravity = gravity;
            p.Looping = looping;
            p.PlayOnAwake = true;
        });
        return root;
    }
}
