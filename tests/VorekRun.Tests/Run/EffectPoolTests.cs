/*
 * Checks that an EffectPool lays a finished burst again instead of building another, and that the
 * replay cannot be told from a new one. Open builds a scene with one Player, whose pool is made in
 * Awake and used from its Update. PlayInFrame hands that component a request and steps one frame,
 * so effects start inside the frame loop. Look and Watch turn an effect's state into text frame by
 * frame, which lets two plays be compared as plain lists.
 */
using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;
using VorekRun.Run;

namespace VorekRun.Tests.Run;

[Collection("Screens")]
public class EffectPoolTests
{
    /// <summary>Plays effects from its pool, in its own step as the game's components do.</summary>
    private sealed class Player : Component
    {
        public EffectPool Pool = null!;
        public Func<EffectPool, GameObject>? Next;
        public GameObject? Played;

        public override void Awake() => Pool = new EffectPool(this, "PutEffectsAway");

        public override void Update()
        {
            // Next is cleared once it has run, so a request plays in one frame only, and Played
            // keeps its result until the next request.
            if (Next is null) return;
            Played = Next(Pool);
            Next = null;
        }
    }

    private static GameObject PlayInFrame(Harness h, Player p, Func<EffectPool, GameObject> play)
    {
        // Played is filled by the component's Update, so a frame must be stepped before it is
        // read; without that the caller would get null or the effect of the previous call.
        p.Next = play;
        h.Frames(1);
        return p.Played!;
    }

    /// <summary>Something on an effect that cannot be put back as it was built.</summary>
    private sealed class Counter : Component
    {
        /// <summary>
        /// Grows with each update, so a reused object would show a count carried over from its
        /// first play.
        /// </summary>
        public int Frames;
        public override void Update() => Frames++;
    }

    private static (Harness H, Player P) Open()
    {
        var h = new Harness();
        h.Engine.Screens.Register("Effects", scene =>
        {
            var runner = scene.CreateObject("Runner");
            runner.Transform.Position = new Vector3(1f, 0f, 40f);
            runner.AddComponent<Player>();
        });
        h.Open("Effects").Frames(1);
        return (h, h.Get<Player>());
    }

    /// <summary>How every part of the effect looks now: pose, colour, visibility and its sparks.</summary>
    private static List<string> Look(GameObject effect)
    {
        var look = new List<string>();
        void Walk(Transform t)
        {
            var mesh = t.GameObject.GetComponent<MeshRenderer>();
            // An object without a mesh leaves colour and visibility blank but is still compared by
            // its pose.
            look.Add(FormattableString.Invariant($"{t.GameObject.Name} {t.Position} {t.Rotation} {t.LocalScale} {mesh?.Color} {mesh?.Visible}"));
            if (t.GameObject.GetComponent<ParticleSystem>() is { } sparks)
                foreach (var p in sparks.Particles) look.Add(FormattableString.Invariant($"  {p.Alive} {p.Position} {p.Age}"));
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(effect.Transform);
        return look;
    }

    private static List<List<string>> Watch(Harness h, GameObject effect, int frames)
    {
        // The first entry is taken before any step, so 100 frames give 101 looks and two plays
        // must match from the moment they are handed out.
        var seen = new List<List<string>> { Look(effect) };
        for (var i = 0; i < frames; i++)
        {
            h.Frames(1);
            seen.Add(Look(effect));
        }
        return seen;
    }

    public static TheoryData<string, bool> Bursts() => new()
    {
        { nameof(Effects.Hit), false },
        { nameof(Effects.Kick), true },
        { nameof(Effects.GhostPuff), true },
        { nameof(Effects.Revive), false },
        { nameof(Effects.LevelUp), false },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_burst_laid_again_plays_frame_for_frame_as_a_new_one_and_nothing_new_is_built(string name, bool placed)
    {
        var template = (Template)typeof(Effects).GetProperty(name)!.GetValue(null)!;
        var (h, p) = Open();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        GameObject Play() => PlayInFrame(h, p, pool =>
            placed ? pool.Play(template, p.Transform.Position, turn, p.Transform, 2f) : pool.Play(template, p.Transform, 2f));

        var first = Play();
        var fresh = Watch(h, first, 100);
        // The 100 watched frames and these 1.5 seconds come to about 3.2 seconds, past the 2
        // second life, so the burst is put away before it is asked for again.
        h.Seconds(1.5f);
        Assert.False(first.ActiveInHierarchy);
        var objects = h.Scene.Objects.Count;

        var again = Play();
        Assert.Same(first, again);
        Assert.Equal(fresh, Watch(h, again, 100));
        Assert.Equal(objects, h.Scene.Objects.Count);
    }

    [Fact]
    public void Two_bursts_at_once_are_two_objects_and_each_goes_when_its_own_time_is_up()
    {
        var (h, p) = Open();
        var a = PlayInFrame(h, p, pool => pool.Play(Effects.Kick, p.Transform, 2f));
        h.Seconds(1f);
        var b = PlayInFrame(h, p, pool => pool.Play(Effects.Kick, p.Transform, 2f));
        Assert.NotSame(a, b);
        // The first burst is now about 2.05 seconds old and past its 2 seconds, the second only
        // about 1.05, so a timer shared by both would fail here.
        h.Seconds(1.05f);
        Assert.False(a.ActiveInHierarchy);
        Assert.True(b.ActiveInHierarchy);
        h.Seconds(1f);
        Assert.False(b.ActiveInHierarchy);
    }

    [Fact]
    public void An_effect_with_something_that_cannot_be_renewed_is_destroyed_and_built_anew()
    {
        var odd = new Template("Odd", s =>
        {
            var go = s.Instantiate(Effects.Kick);
            go.AddComponent<Counter>();
            return go;
        });
        var (h, p) = Open();
        var first = PlayInFrame(h, p, pool => pool.Play(odd, p.Transform, 1f));
        h.Seconds(1.2f);
        Assert.True(first.IsDestroyed);
        var second = PlayInFrame(h, p, pool => pool.Play(odd, p.Transform, 1f));
        Assert.NotSame(first, second);
        h.Frames(3);
        // A new one: it counts from nothing, its first step on the frame after it was made.
        Assert.Equal(3, second.GetComponent<Counter>()!.Frames);
    }
}
