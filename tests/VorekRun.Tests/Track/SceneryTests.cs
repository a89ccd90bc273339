using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Core;
using VorekRun.Track;

namespace VorekRun.Tests.Track;

[Collection("Screens")]
public class SceneryTests
{
    /// <summary>A runner object, a strip of scenery pairs every ten units, and ground tiles.</summary>
    private static (Harness H, Transform Runner, TreeSpawner Strip, TileManager Tiles) Open(Template[]? tiles = null)
    {
        var h = new Harness();
        h.Engine.Screens.Register("Scenery", scene =>
        {
            var runner = scene.CreateObject("Player");
            runner.Tag = "Player";
            var strip = scene.CreateObject("Strip");
            for (var i = 0; i < 6; i++)
                for (var side = -1; side <= 1; side += 2)
                    scene.CreateObject($"Tree{i}{(side < 0 ? "L" : "R")}", strip.Transform).Transform.LocalPosition = new Vector3(side * 8f, 0, i * 10f);
            strip.AddComponent<TreeSpawner>(t => t.totalLenght = 60f);
            scene.CreateObject("Tiles").AddComponent<TileManager>(t =>
            {
                t.tiles = tiles ?? TrackContent.Tiles();
                t.runner = runner.Transform;
            });
        });
        h.Open("Scenery").Frames(1);
        return (h, h.Find("Player").Transform, h.Get<TreeSpawner>(), h.Get<TileManager>());
    }

    [Fact]
    public void A_standing_runner_sees_the_strip_drift_back_two_units_a_second_and_wrap_a_pair()
    {
        var (h, _, strip, _) = Open();
        h.Seconds(2f);
        Assert.Equal(-4f, strip.Transform.Position.Z, 1);
        Assert.Equal((0f, 0f), (strip.Transform.Position.X, strip.Transform.Position.Y));
        Assert.Equal("Tree0L", strip.Transform.GetChild(0).GameObject.Name);
        // The first pair falls 10 behind after five seconds and goes to the far end together.
        h.Seconds(3.1f);
        Assert.Equal("Tree1L", strip.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(["Tree0L", "Tree0R"], new[] { strip.Transform.GetChild(10).GameObject.Name, strip.Transform.GetChild(11).GameObject.Name });
        Assert.Equal(60f, strip.Transform.GetChild(10).LocalPosition.Z);
        Assert.Equal(60f, strip.Transform.GetChild(11).LocalPosition.Z);
    }

    [Fact]
    public void A_strip_far_behind_wraps_only_one_pair_a_frame()
    {
        var (h, _, strip, _) = Open();
        // One long frame leaves the strip forty units behind.
        h.Engine.Time.FrameLength = 20f;
        h.Frames(1);
        h.Engine.Time.FrameLength = 1f / 60f;
        Assert.Equal("Tree1L", strip.Transform.GetChild(0).GameObject.Name);
        h.Frames(1);
        Assert.Equal("Tree2L", strip.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void Five_tiles_lie_ahead_and_one_is_replaced_each_time_the_runner_passes_the_next_mark()
    {
        var (h, runner, _, tiles) = Open();
        Assert.Equal(5, tiles.activeTiles.Count);
        Assert.Equal("TileMeadow", tiles.activeTiles[0].Name);
        var first = tiles.activeTiles[0];
        runner.Position = new Vector3(0, 0, 34.9f);
        h.Frames(2);
        Assert.Same(first, tiles.activeTiles[0]);
        runner.Position = new Vector3(0, 0, 35.1f);
        h.Frames(2);
        // The tile at 0 is given up (destroyed, or put away to be laid again): five lie, from 100 on.
        Assert.Equal(5, tiles.activeTiles.Count);
        Assert.Equal(5, LaidTiles(h));
        Assert.DoesNotContain(tiles.activeTiles, t => t.Transform.Position.Z == 0f);
        Assert.Equal(600f, tiles.zSpawmn);
        // A tile reaches back from its place, so the ground under the runner stays.
        Assert.Equal(100f, tiles.activeTiles[0].Transform.Position.Z);
        // Far ahead in one jump: still one tile a step.
        runner.Position = new Vector3(0, 0, 1000f);
        h.Frames(1);
        Assert.Equal(700f, tiles.zSpawmn);
    }

    /// <summary>Tiles that show in the scene: laid and not destroyed.</summary>
    private static int LaidTiles(Harness h) =>
        h.Scene.Objects.Count(o => o.Transform.Parent is null && o.ActiveInHierarchy && !o.IsDestroyed && o.Name.StartsWith("Tile", StringComparison.Ordinal)
                                   && o.GetComponent<TileManager>() is null);

    [Fact]
    public void With_one_tile_look_every_tile_is_that_look()
    {
        var only = TrackContent.Tiles()[2];
        var (h, runner, _, tiles) = Open([only]);
        for (var z = 0; z < 800; z += 50) { runner.Position = new Vector3(0, 0, z); h.Frames(1); }
        Assert.All(tiles.activeTiles, t => Assert.Equal(only.Name, t.Name));
        Assert.Equal(5, tiles.activeTiles.Count);
    }

    /// <summary>A tile that runs something: it must never be laid again, only built anew.</summary>
    private sealed class Stirring : Component
    {
        public int Awakened;
        public override void Awake() => Awakened++;
    }

    private static Template[] Stirred() =>
        [.. TrackContent.Tiles().Select(t => new Template(t.Name, s =>
        {
            var go = s.Instantiate(t);
            go.AddComponent<Stirring>();
            return go;
        }))];

    /// <summary>Runs forty tiles on and records where each laid tile lies and which look it has.</summary>
    private static (List<(string, float)> Laid, Harness H) Run(Template[]? tiles)
    {
        var (h, runner, _, manager) = Open(tiles);
        var laid = new List<(string, float)>();
        for (var z = 0f; z < 4000f; z += 50f)
        {
            runner.Position = new Vector3(0, 0, z);
            h.Frames(1);
            var last = manager.activeTiles[^1];
            laid.Add((last.Name, last.Transform.Position.Z));
        }
        return (laid, h);
    }

    [Fact]
    public void Tiles_laid_again_lie_where_and_as_new_ones_would_and_only_a_few_are_ever_built()
    {
        var (reused, h) = Run(null);
        var (built, _) = Run(Stirred());
        // The same random looks in the same order, at the same places.
        Assert.Equal(built, reused);
        Assert.Equal(5, LaidTiles(h));
        var kept = h.Scene.Objects.Count(o => o.Transform.Parent is null && !o.IsDestroyed && o.Name.StartsWith("Tile", StringComparison.Ordinal)
                                             && o.GetComponent<TileManager>() is null);
        Assert.InRange(kept, 5, 5 * TrackContent.Tiles().Length);
    }

    [Fact]
    public void A_tile_with_something_that_runs_is_destroyed_and_built_anew()
    {
        var (_, h) = Run(Stirred());
        var tiles = h.Get<TileManager>();
        Assert.All(tiles.activeTiles, t => Assert.Equal(1, t.GetComponent<Stirring>()!.Awakened));
        Assert.Equal(5, h.Scene.Objects.Count(o => o.GetComponent<Stirring>() is not null && !o.IsDestroyed));
    }
}
