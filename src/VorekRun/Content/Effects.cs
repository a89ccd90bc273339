using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using static VorekRun.Content.Parts;

namespace VorekRun.Content;

/// <summary>
/// The run's effect visuals as templates: glowing meshes that pop, spread and fade, with a particle
/// burst. Bursts play as soon as they are built, and whoever builds one also removes it; the speed
/// trail keeps going until it is removed; the coin and experience sparkles wait on the runner and
/// play on each pickup. All are placed at the runner's feet (its origin) and reach up to its body.
/// <para>
/// On the runner: <c>Speed1_effect</c> is <see cref="SpeedTrail"/>, <c>GhostEffect</c> is
/// <see cref="GhostPuff"/>, <c>Hit1</c> is <see cref="Kick"/>; <c>coin_efect</c> and
/// <c>xp_effect</c> are the particle systems on the roots of <see cref="CoinSparkle"/> and
/// <see cref="XpSparkle"/>, built as the runner's children. <c>Revive_Effect</c> is
/// <see cref="Revive"/> at a revive and <see cref="LevelUp"/> at a level-up. Bursts are over
/// within 2 s (3 s for the revive and the level-up), the times after which the game removes them.
/// </para>
/// </summary>
public static class Effects
{
    /// <summary>A crash: an orange flash where the runner struck, sparks and a ring along the ground.</summary>
    public static Template Hit { get; } = new Template("HitEffect", BuildHit);
    /// <summary>A revive: rings rising round the runner, a column of light and golden motes.</summary>
    public static Template Revive { get; } = new Template("ReviveEffect", BuildRevive);
    /// <summary>The start and end of the ghost mode: a puff of pale violet smoke.</summary>
    public static Template GhostPuff { get; } = new Template("GhostPuff", BuildGhostPuff);
    /// <summary>The speed burst: streaks flowing back past the runner, for as long as it lasts.</summary>
    public static Template SpeedTrail { get; } = new Template("SpeedTrail", BuildSpeedTrail);
    /// <summary>A kick landing on an enemy: a yellow star flash at knee height in front.</summary>
    public static Template Kick { get; } = new Template("KickEffect", BuildKick);
    /// <summary>A level gained: golden rings, a spinning star over the head and rising sparks.</summary>
    public static Template LevelUp { get; } = new Template("LevelUpEffect", BuildLevelUp);
    /// <summary>Gold glints, played on the runner each time a coin is taken.</summary>
    public static Template CoinSparkle { get; } = new Template("CoinSparkle", s => BuildSparkle(s, "CoinSparkle", 0xffc81f, 0xfff4b8, star: false));
    /// <summary>Blue star glints, played on the runner each time experience is gained.</summary>
    public static Template XpSparkle { get; } = new Template("XpSparkle", s => BuildSparkle(s, "XpSparkle", 0x5ad1ff, 0xe2f3ff, star: true));

    /// <summary>Every effect, for galleries and checks.</summary>
    public static IReadOnlyList<Template> All { get; } = [Hit, Revive, GhostPuff, SpeedTrail, Kick, LevelUp, CoinSparkle, XpSparkle];

    private static GameObject BuildHit(Scene scene)
    {
        var root = Burst(scene, "HitEffect", new Vector3(0f, 1f, 0.4f), p =>
        {
            p.Count = 26; p.Speed = 6.5f; p.Lifetime = 0.55f; p.Size = 0.16f; p.Gravity = -9f; p.Color = Color.Hex(0xffa630);
        });
        var at = new Vector3(0f, 1f, 0.45f);
        Star(root.Transform, "Flash", at, Color.Hex(0xfff1a8), 1.9f, 0.28f);
        Pop(root.Transform, "Core", MeshShape.Sphere, at, Color.Hex(0xff7a1f, 0.9f), new Vector3(0.2f), new Vector3(1.1f), 0.3f);
        Pop(root.Transform, "Shock", MeshShape.Torus, new Vector3(0f, 0.08f, 0f), Color.Hex(0xffc04d, 0.8f), new Vector3(0.4f, 0.4f, 0.4f), new Vector3(3f, 1f, 3f), 0.45f);
        for (var i = 0; i < 3; i++)
        {
            var a = i * 2.1f;
            var smoke = Pop(root.Transform, "Smoke" + i, MeshShape.Sphere, at + new Vector3(MathF.Sin(a) * 0.3f, -0.2f, MathF.Cos(a) * 0.2f),
                Color.Hex(0x8a8a94, 0.55f), new Vector3(0.3f), new Vector3(0.9f), 0.9f);
            smoke.Delay = 0.06f * i;
            smoke.Move = new Vector3(MathF.Sin(a) * 0.4f, 0.7f, 0f);
        }
        return root;
    }

    private static GameObject BuildRevive(Scene scene)
    {
        var root = Burst(scene, "ReviveEffect", new Vector3(0f, 0.3f, 0f), p =>
        {
            p.Count = 32; p.Speed = 3.5f; p.Lifetime = 1.3f; p.Size = 0.13f; p.Gravity = 1.5f; p.Color = Color.Hex(0xffe27a);
        });
        for (var i = 0; i < 3; i++)
        {
            var ring = Pop(root.Transform, "Ring" + i, MeshShape.Torus, new Vector3(0f, 0.15f, 0f), Color.Hex(i == 1 ? 0xffe27aU : 0x7ff6ffU, 0.85f),
                new Vector3(0.7f, 0.7f, 0.7f), new Vector3(2.1f, 1.2f, 2.1f), 1.1f);
            ring.Delay = 0.25f * i;
            ring.Move = new Vector3(0f, 2.2f, 0f);
        }
        var column = Pop(root.Transform, "Column", MeshShape.Cylinder, new Vector3(0f, 1.6f, 0f), Color.Hex(0xdffcff, 0.45f),
            new Vector3(1.3f, 0.1f, 1.3f), new Vector3(0.9f, 3.6f, 0.9f), 1.4f);
        column.FromAlpha = 1f;
        return root;
    }

    private static GameObject BuildGhostPuff(Scene scene)
    {
        // The puff is placed tipped a quarter turn about x; everything hangs under a pivot that
        // stands upright again before the sparks are first thrown.
        var root = scene.CreateObject("GhostPuff");
        var upright = Pivot(root.Transform, "Upright", Vector3.Zero);
        upright.GameObject.AddComponent<KeepUpright>();
        var emitter = scene.CreateObject("Sparks", upright);
        emitter.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        emitter.AddComponent<ParticleSystem>(p =>
        {
            p.Count = 22; p.Speed = 2.6f; p.Lifetime = 0.9f; p.Size = 0.14f; p.Gravity = 1.2f; p.Color = Color.Hex(0xe6d9ff);
            p.PlayOnAwake = true;
        });
        var centre = new Vector3(0f, 1f, 0f);
        ReadOnlySpan<Vector3> blobs = [new(0, 0, 0.1f), new(0.5f, 0.25f, 0.1f), new(-0.5f, 0.2f, -0.1f), new(0.15f, 0.55f, -0.3f),
            new(-0.2f, -0.45f, 0.3f), new(0.4f, -0.5f, -0.2f), new(-0.35f, 0.6f, 0.2f)];
        for (var i = 0; i < blobs.Length; i++)
        {
            var puff = Pop(upright, "Puff" + i, MeshShape.Sphere, centre + blobs[i], Color.Hex(i % 2 == 0 ? 0xe9e0ffU : 0xb9a2ff, 0.6f),
                new Vector3(0.3f), new Vector3(1.15f), 0.85f);
            puff.Delay = 0.05f * i;
            puff.Move = blobs[i] * 0.9f + new Vector3(0f, 0.3f, 0f);
        }
        var ring = Pop(upright, "Ring", MeshShape.Torus, new Vector3(0f, 0.1f, 0f), Color.Hex(0xc8b5ff, 0.7f),
            new Vector3(0.5f, 0.5f, 0.5f), new Vector3(2.6f, 1f, 2.6f), 0.6f);
        ring.FromAlpha = 0.9f;
        return root;
    }

    /// <summary>
    /// The speed burst, kept on the runner while it lasts: a pale blue sheath round the body, a bow
    /// wave ahead of it and a ring of wind streaks flying back past the camera. At burst speed
    /// loose particles are left behind at once, so the streaks move with the runner.
    /// </summary>
    private static GameObject BuildSpeedTrail(Scene scene)
    {
        var root = scene.CreateObject("SpeedTrail");
        var emitter = scene.CreateObject("Sparks", root.Transform);
        emitter.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        emitter.AddComponent<ParticleSystem>(p =>
        {
            p.Count = 16; p.Speed = 1.5f; p.Lifetime = 0.35f; p.Size = 0.1f; p.Gravity = 0f;
            p.Color = Color.Hex(0x9ff3ff); p.Looping = true; p.PlayOnAwake = true;
        });

        var sheath = Mesh(root.Transform, "Sheath", MeshShape.Capsule, new Vector3(0f, 1.05f, 0f), new Vector3(1.3f, 2.3f, 1.3f),
            Color.Hex(0x4fd8ff, 0.3f), unlit: true);
        sheath.AddComponent<EffectMotion>(m =>
        {
            m.Duration = 0.5f; m.Loop = true;
            m.FromScale = new Vector3(1.2f, 2.25f, 1.2f); m.ToScale = new Vector3(1.4f, 2.35f, 1.5f);
            m.FromAlpha = 1f; m.ToAlpha = 0.5f;
        });
        var bow = Mesh(root.Transform, "Bow", MeshShape.Cone, new Vector3(0f, 1f, 0.75f), new Vector3(1.4f, 0.9f, 1.6f),
            Color.Hex(0xdffbff, 0.3f), new Vector3(90f, 0f, 0f), unlit: true);
        bow.AddComponent<EffectMotion>(m =>
        {
            m.Duration = 0.3f; m.Loop = true;
            m.FromScale = new Vector3(1.2f, 0.7f, 1.2f); m.ToScale = new Vector3(1.7f, 1f, 1.7f);
            m.FromAlpha = 1f; m.ToAlpha = 0.2f;
        });

        const int streaks = 16;
        for (var i = 0; i < streaks; i++)
        {
            var a = i * MathF.PI * 2f / streaks;
            var radius = 0.75f + 0.2f * (i % 3);
            var at = new Vector3(MathF.Sin(a) * radius, 1.05f + MathF.Cos(a) * radius * 1.1f, 0.6f);
            if (at.Y < 0.15f) at.Y = 0.15f;
            var streak = Mesh(root.Transform, "Streak" + i, MeshShape.Cube, at, Vector3.One,
                Color.Hex(i % 2 == 0 ? 0xffffffU : 0x6fe6ff, 0.9f), unlit: true);
            var delay = 0.37f * ((i * 5) % streaks) / streaks;
            streak.AddComponent<EffectMotion>(m =>
            {
                m.Delay = delay;
                m.Duration = 0.35f;
                m.Loop = true;
                m.FromScale = new Vector3(0.11f, 0.11f, 0.8f);
                m.ToScale = new Vector3(0.06f, 0.06f, 3f);
                m.Move = new Vector3(0f, 0f, -3.2f);
                m.FromAlpha = 1f;
            });
        }
        return root;
    }

    private static GameObject BuildKick(Scene scene)
    {
        // Where the kicking foot meets the enemy: ahead, and high enough to show over the runner's
        // shoulder from the chase camera.
        var at = new Vector3(0f, 1.05f, 1f);
        var root = Burst(scene, "KickEffect", at, p =>
        {
            p.Count = 18; p.Speed = 5.5f; p.Lifetime = 0.4f; p.Size = 0.14f; p.Gravity = -6f; p.Color = Color.Hex(0xfff27a);
        });
        Star(root.Transform, "Flash", at, Color.Hex(0xffffff), 2.2f, 0.3f);
        Pop(root.Transform, "Glow", MeshShape.Sphere, at, Color.Hex(0xffd23f, 0.85f), new Vector3(0.2f), new Vector3(1.3f), 0.3f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f + 22.5f;
            var dir = new Vector3(MathF.Sin(a * Deg), MathF.Cos(a * Deg), 0f);
            var spike = Pop(root.Transform, "Spike" + i, MeshShape.Cone, at + dir * 0.3f, Color.Hex(0xff9f1c),
                new Vector3(0.08f, 0.15f, 0.08f), new Vector3(0.18f, 0.6f, 0.18f), 0.3f);
            spike.Transform.LocalRotation = Euler(new Vector3(0f, 0f, -a));
            spike.Move = dir * 0.7f;
        }
        return root;
    }

    private static GameObject BuildLevelUp(Scene scene)
    {
        var root = Burst(scene, "LevelUpEffect", new Vector3(0f, 1.2f, 0f), p =>
        {
            p.Count = 36; p.Speed = 5f; p.Lifetime = 1.1f; p.Size = 0.14f; p.Gravity = -2f; p.Color = Color.Hex(0xffd23f);
        });
        for (var i = 0; i < 2; i++)
        {
            var ring = Pop(root.Transform, "Ring" + i, MeshShape.Torus, new Vector3(0f, 0.2f, 0f), Color.Hex(0xffd23f, 0.9f),
                new Vector3(0.5f, 0.5f, 0.5f), new Vector3(2.4f, 1.2f, 2.4f), 0.9f);
            ring.Delay = 0.2f * i;
            ring.Move = new Vector3(0f, 1.6f, 0f);
        }
        var star = Pivot(root.Transform, "StarPivot", new Vector3(0f, 2.3f, 0f));
        var a = Pop(star, "StarA", MeshShape.Cube, Vector3.Zero, Color.Hex(0xfff06a), new Vector3(0.2f, 0.2f, 0.05f), new Vector3(0.8f, 0.8f, 0.08f), 1.2f);
        var b = Pop(star, "StarB", MeshShape.Cube, Vector3.Zero, Color.Hex(0xfff06a), new Vector3(0.2f, 0.2f, 0.05f), new Vector3(0.8f, 0.8f, 0.08f), 1.2f);
        b.Transform.LocalRotation = Euler(new Vector3(0f, 0f, 45f));
        foreach (var m in new[] { a, b })
        {
            m.FromAlpha = 1f;
            m.ToAlpha = 0.2f;
            m.Spin = 360f;
            m.Move = new Vector3(0f, 0.6f, 0f);
        }
        var column = Pop(root.Transform, "Column", MeshShape.Cylinder, new Vector3(0f, 1.3f, 0f), Color.Hex(0xfff3b0, 0.4f),
            new Vector3(1.1f, 0.2f, 1.1f), new Vector3(0.8f, 3f, 0.8f), 1f);
        column.FromAlpha = 1f;
        return root;
    }

    /// <summary>
    /// A pickup sparkle kept on the runner: its root (with the particle system the runner plays)
    /// rides at chest height, and glints flash over the shoulders at each play. Gold glints are
    /// four-pointed; experience glints are stars with a ring, and they rise higher.
    /// </summary>
    private static GameObject BuildSparkle(Scene scene, string name, uint color, uint glint, bool star)
    {
        var root = scene.CreateObject(name);
        root.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var particles = root.AddComponent<ParticleSystem>(p =>
        {
            p.Count = 14; p.Speed = star ? 3.2f : 2.6f; p.Lifetime = 0.5f; p.Size = 0.12f; p.Gravity = star ? 3f : -3f;
            p.Color = Color.Hex(color);
        });
        ReadOnlySpan<Vector3> spots = [new(0.55f, 0.45f, 0f), new(-0.5f, 0.7f, -0.1f), new(0.15f, 1.05f, 0.05f)];
        for (var k = 0; k < spots.Length; k++)
        {
            var spot = Pivot(root.Transform, "Glint" + k, spots[k]);
            var arms = star ? 3 : 2;
            for (var i = 0; i < arms; i++)
            {
                var g = Mesh(spot, "Ray" + i, MeshShape.Cube, Vector3.Zero, Vector3.One, Color.Hex(i == 0 ? glint : color),
                    new Vector3(0f, 0f, 180f / arms * i), unlit: true);
                var delay = 0.06f * k;
                g.AddComponent<EffectMotion>(m =>
                {
                    m.RestartWith = particles;
                    m.Delay = delay;
                    m.Duration = 0.4f;
                    m.FromScale = new Vector3(0.09f, 0.7f, 0.03f);
                    m.ToScale = new Vector3(0.03f, 0.1f, 0.02f);
                    m.Move = new Vector3(0f, star ? 0.5f : 0.25f, 0f);
                });
            }
            if (star)
            {
                var ring = Mesh(spot, "Ring", MeshShape.Torus, Vector3.Zero, Vector3.One, Color.Hex(color, 0.8f), new Vector3(90f, 0f, 0f), unlit: true);
                var delay = 0.06f * k;
                ring.AddComponent<EffectMotion>(m =>
                {
                    m.RestartWith = particles;
                    m.Delay = delay;
                    m.Duration = 0.4f;
                    m.FromScale = new Vector3(0.1f, 0.05f, 0.1f);
                    m.ToScale = new Vector3(0.6f, 0.1f, 0.6f);
                    m.Move = new Vector3(0f, 0.5f, 0f);
                });
            }
        }
        if (!star)
        {
            // A little coin flips up over the head at each pickup.
            var pop = Pivot(root.Transform, "CoinPop", new Vector3(0f, 0.95f, 0f));
            pop.GameObject.AddComponent<EffectMotion>(m =>
            {
                m.RestartWith = particles;
                m.Duration = 0.45f;
                m.FromScale = Vector3.One;
                m.ToScale = Vector3.One;
                m.Move = new Vector3(0f, 0.6f, 0f);
                m.Spin = 720f;
            });
            var coin = Mesh(pop, "Coin", MeshShape.Cylinder, Vector3.Zero, Vector3.One, Color.Hex(0xffd23f), new Vector3(90f, 0f, 0f), unlit: true);
            coin.AddComponent<EffectMotion>(m =>
            {
                m.RestartWith = particles;
                m.Duration = 0.45f;
                m.FromScale = new Vector3(0.34f, 0.06f, 0.34f);
                m.ToScale = new Vector3(0.26f, 0.06f, 0.26f);
                m.FromAlpha = 1f;
                m.ToAlpha = 0.6f;
            });
        }
        return root;
    }

    // Building blocks ------------------------------------------------------------------------------

    /// <summary>An effect's root at the runner's feet, with its particles bursting from <paramref name="from"/>.</summary>
    private static GameObject Burst(Scene scene, string name, Vector3 from, Action<ParticleSystem> setup)
    {
        var root = scene.CreateObject(name);
        var emitter = scene.CreateObject("Sparks", root.Transform);
        emitter.Transform.LocalPosition = from;
        emitter.AddComponent<ParticleSystem>(p => { setup(p); p.PlayOnAwake = true; });
        return root;
    }

    /// <summary>A glowing part that grows from one size to another while it fades out.</summary>
    private static EffectMotion Pop(Transform parent, string name, MeshShape shape, Vector3 at, Color color, Vector3 from, Vector3 to, float seconds)
    {
        var go = Mesh(parent, name, shape, at, from, color, unlit: true);
        return go.AddComponent<EffectMotion>(m =>
        {
            m.Duration = seconds;
            m.FromScale = from;
            m.ToScale = to;
        });
    }

    /// <summary>A four-pointed flash: two crossed thin bars that flare and fade, facing the chase camera.</summary>
    private static void Star(Transform parent, string name, Vector3 at, Color color, float size, float seconds)
    {
        for (var i = 0; i < 2; i++)
        {
            var bar = Pop(parent, name + i, MeshShape.Cube, at, color, new Vector3(0.05f, 0.3f, 0.02f), new Vector3(0.12f, size, 0.02f), seconds);
            bar.Transform.LocalRotation = Euler(new Vector3(0f, 0f, 45f + 90f * i));
        }
    }
}
