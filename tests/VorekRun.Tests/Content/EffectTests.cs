/*
 * Watches effects and an enemy model over simulated time instead of judging pictures. Each test
 * builds its own ContentWorld, instantiates a template in it, steps frames at sixty to the second
 * and then asks what is visible. For the effects that mostly means Showing, which combines mesh
 * visibility with live particles; positions come from MeshCentres.
 */
using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Tests.Content;

public sealed class EffectTests
{
    /// <summary>
    /// An effect counts as visible if it has at least one visible active mesh or, failing that, one
    /// live particle in any system found under it. Effects made purely of particles would look
    /// absent if meshes alone were counted.
    /// </summary>
    private static bool Showing(GameObject effect)
    {
        if (ContentWorld.MeshCentres(effect).Count > 0) return true;
        var systems = new List<ParticleSystem>();
        effect.GetComponentsInChildren(systems);
        foreach (var p in systems)
            foreach (var bit in p.Particles)
                if (bit.Alive) return true;
        return false;
    }

    public static TheoryData<string, float> Bursts() => new()
    {
        // The game removes the kick and the ghost puff after 2 s, the revive and the level-up after 3 s:
        // by then each must have played out, or it would vanish in mid-air.
        { nameof(Effects.Kick), 2f },
        { nameof(Effects.GhostPuff), 2f },
        { nameof(Effects.Hit), 2f },
        { nameof(Effects.Revive), 3f },
        { nameof(Effects.LevelUp), 3f },
    };

    /// <summary>
    /// The theory rows carry names, and this turns a name back into its template. A burst added to
    /// Bursts needs an arm here as well, or its row throws.
    /// </summary>
    private static Template ByName(string name) => name switch
    {
        nameof(Effects.Kick) => Effects.Kick,
        nameof(Effects.GhostPuff) => Effects.GhostPuff,
        nameof(Effects.Hit) => Effects.Hit,
        nameof(Effects.Revive) => Effects.Revive,
        nameof(Effects.LevelUp) => Effects.LevelUp,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_burst_shows_at_once_and_has_played_out_before_the_game_removes_it(string name, float removedAfter)
    {
        var world = new ContentWorld();
        var runner = world.Scene.CreateObject("Player");
        var effect = world.Scene.Instantiate(ByName(name), runner.Transform);
        world.Frames(6);
        Assert.True(Showing(effect), $"{name} shows nothing after 0.1 s");
        // Together with the six frames above, this stops 0.1 s short of the removal. For a burst
        // removed after 2 s, (2 - 0.2) * 60 gives 108 frames, so the check falls at frame 114, or
        // 1.9 s.
        world.Frames((int)((removedAfter - 0.2f) * 60f));
        Assert.False(Showing(effect), $"{name} is still showing when the game removes it");
    }

    [Fact]
    public void The_ghost_puff_rises_round_the_body_although_the_game_places_it_tipped_a_quarter_turn()
    {
        var world = new ContentWorld();
        var runner = world.Scene.CreateObject("Player");
        runner.Transform.Position = new Vector3(2f, 0f, 50f);
        // A turn of -90° about X points the effect's own up axis along world -Z. A puff that
        // simply kept this rotation would travel along the track instead of rising, which the Z
        // and height checks below would catch.
        var tipped = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var puff = world.Scene.Instantiate(Effects.GhostPuff, runner.Transform.Position, tipped, runner.Transform);
        world.Frames(1);
        var lowest = float.MaxValue;
        // Checks each of 30 successive frames, half a second, so a part that strays only briefly
        // is still caught.
        for (var i = 0; i < 30; i++)
        {
            world.Frames(1);
            foreach (var (part, c) in ContentWorld.MeshCentres(puff))
            {
                // The ring spreads along the ground; the smoke wraps the body.
                if (part.StartsWith("Puff", StringComparison.Ordinal)) lowest = MathF.Min(lowest, c.Y);
                Assert.True(MathF.Abs(c.Z - 50f) < 1.5f, $"puff part at {c}");
            }
        }
        Assert.True(lowest > 0.2f, $"puff sinks to {lowest:0.00}");
        var sparks = puff.GetComponentInChildren<ParticleSystem>()!;
        foreach (var bit in sparks.Particles)
            if (bit.Alive) Assert.True(bit.Position.Y > 0f, $"spark at {bit.Position}");
    }

    [Fact]
    public void The_speed_trail_keeps_going_for_as_long_as_the_burst_lasts()
    {
        var world = new ContentWorld();
        var trail = world.Scene.Instantiate(Effects.SpeedTrail, world.Scene.CreateObject("Player").Transform);
        // Fifteen seconds, 900 frames, without restarting the effect: the streaks have to renew
        // themselves or loop.
        world.Frames(15 * 60);
        Assert.True(ContentWorld.MeshCentres(trail).Count >= 10, "the streaks stopped");
    }

    [Theory]
    [InlineData(nameof(Effects.CoinSparkle))]
    [InlineData(nameof(Effects.XpSparkle))]
    public void A_pickup_sparkle_waits_on_the_runner_and_glints_at_each_pickup(string name)
    {
        var world = new ContentWorld();
        var runner = world.Scene.CreateObject("Player");
        var sparkle = world.Scene.Instantiate(name == nameof(Effects.CoinSparkle) ? Effects.CoinSparkle : Effects.XpSparkle, runner.Transform);
        var particles = sparkle.GetComponent<ParticleSystem>();
        Assert.NotNull(particles);
        // Half a second untouched must show nothing, so the effect may not play merely because it
        // was instantiated.
        world.Frames(30);
        Assert.False(Showing(sparkle));
        for (var pickup = 0; pickup < 3; pickup++)
        {
            particles.Play();
            world.Frames(6);
            Assert.True(Showing(sparkle), $"pickup {pickup} shows nothing");
            // Sparkles ride above the feet, round the upper body.
            foreach (var (part, c) in ContentWorld.MeshCentres(sparkle)) Assert.True(c.Y > 1f, $"{part} at {c}");
            // Each glint has 66 frames, 1.1 s, to appear and die out. Starting the next pickup
            // from an empty effect shows that Play works again on the same instance.
            world.Frames(60);
            Assert.False(Showing(sparkle), $"pickup {pickup} keeps glinting");
        }
    }

    [Fact]
    public void Hiding_an_enemy_figure_hides_every_part_and_leaves_the_enemy_itself_active()
    {
        var world = new ContentWorld();
        var enemy = world.Scene.Instantiate(EnemyModels.LabBot, new Vector3(0f, 0f, 5f), Quaternion.Identity);
        world.Frames(2);
        Assert.NotEmpty(ContentWorld.MeshCentres(enemy));
        // The figure must be a direct child of the enemy: deactivating it then hides the parts
        // below it, while the enemy object above stays active.
        var figure = ContentWorld.FindDeep(enemy.Transform, EnemyModels.FigureName)!;
        Assert.Same(enemy.Transform, figure.Parent);

        figure.GameObject.SetActive(false);
        world.Frames(2);
        Assert.Empty(ContentWorld.MeshCentres(enemy));
        Assert.True(enemy.ActiveInHierarchy);
    }
}
