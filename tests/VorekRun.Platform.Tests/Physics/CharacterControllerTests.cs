/*
 * Drives a CharacterController through small hand-built scenes and checks where it ends up and
 * which solids it reports. The tests build a Track, which holds a ground box and a runner with the
 * controller and a Contacts component, and usually call RunFrame in a loop. RunFrame picks the
 * vertical speed from a ground ray, empties the contact list and moves, so assertions after a loop
 * see the contacts of the last frame alone. The vertical speed carries over between frames inside
 * Track, which is what makes a fall speed up.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Tests.Core;

namespace VorekRun.Platform.Tests.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// Length of one simulated frame: RunFrame scales speeds by it and the velocity test divides by
    /// it.
    /// </summary>
    private const float Dt = 1f / 60f;
    private const float Gravity = 12f;

    /// <summary>Remembers what the controller touched during the last move.</summary>
    private sealed class Contacts : Component
    {
        public List<string> Touched { get; } = new();
        public override void OnControllerColliderHit(ControllerHit hit) => Touched.Add(hit.Tag);
    }

    private sealed class Track
    {
        public Track()
        {
            World = new TestWorld();
            Scene = World.Scene;
            // Ground reaches far to the sides, so a capsule moved aside still stands on it.
            Solid("Ground", new Vector3(0, -0.5f, 500), new Vector3(1000, 1, 1200));
            var runner = Scene.CreateObject("runner");
            runner.Tag = "Player";
            // Height 2 around a centre at y = 1 puts the capsule's bottom at the object's own
            // position, level with the ground's top at y = 0 (centre -0.5 plus half of 1).
            Controller = runner.AddComponent<CharacterController>(c => { c.Height = 2f; c.Radius = 0.5f; c.Center = new Vector3(0, 1, 0); });
            Contacts = runner.AddComponent<Contacts>();
        }

        public TestWorld World { get; }
        public Scene Scene { get; }
        public CharacterController Controller { get; }
        public Contacts Contacts { get; }
        public float VerticalSpeed { get; private set; }

        public GameObject Solid(string tag, Vector3 centre, Vector3 size)
        {
            var go = Scene.CreateObject(tag);
            go.Tag = tag;
            go.Transform.Position = centre;
            go.AddComponent<BoxCollider>(b => b.Size = size);
            return go;
        }

        /// <summary>
        /// The position is the middle of the ramp's box, so a ramp of length 4 from z = 10 is
        /// centred at z = 12 and ends at z = 14, where the block of the ramp test starts.
        /// </summary>
        public void Ramp(float startZ, float length, float height)
        {
            var go = Scene.CreateObject("ramp");
            go.Transform.Position = new Vector3(0, height / 2, startZ + length / 2);
            go.AddComponent<RampCollider>(r => r.Size = new Vector3(2.3f, height, length));
        }

        /// <summary>The runner's ground test: a ray from 0.4 above the bottom of the bounds, 0.5 long.</summary>
        public bool RayGrounded()
        {
            var b = Controller.WorldBounds;
            var origin = new Vector3(b.Center.X, b.Min.Y + 0.4f, b.Center.Z);
            // The ray reaches 0.1 below the bottom, so a runner hovering less than that still
            // counts as grounded.
            return Scene.Physics.Raycast(origin, -Vector3.UnitY, 0.5f);
        }

        /// <summary>One frame of running the way the runner moves: forward, and down under gravity when airborne.</summary>
        public void RunFrame(float speed)
        {
            // On the ground a small downward speed stays on, pressing the capsule down about
            // 0.0017 per frame so that the move still touches the ground. In the air gravity takes
            // 0.2 off the speed per frame (12 / 60).
            VerticalSpeed = RayGrounded() ? -0.1f : VerticalSpeed - Gravity * Dt;
            // Emptied before the move because hits are added during it; clearing afterwards would
            // wipe the list the tests read.
            Contacts.Touched.Clear();
            Controller.Move(new Vector3(0, VerticalSpeed, speed) * Dt);
        }

        public float Bottom => Controller.WorldBounds.Min.Y;
        public float Z => Controller.Transform.Position.Z;
    }

    [Fact]
    public void A_runner_standing_on_the_ground_is_grounded_and_touches_it_each_move()
    {
        var t = new Track();
        for (var i = 0; i < 10; i++) t.RunFrame(0f);

        Assert.True(t.RayGrounded());
        Assert.True(t.Controller.IsGrounded);
        // One entry after ten frames: the list is emptied per frame and the ground is reported
        // once per move.
        Assert.Equal(["Ground"], t.Contacts.Touched);
        Assert.Equal(0f, t.Bottom, 3);
    }

    [Fact]
    public void A_falling_runner_lands_on_the_ground_and_reports_it()
    {
        var t = new Track();
        t.Controller.Transform.Position = new Vector3(0, 3, 0);
        t.RunFrame(0f);
        Assert.False(t.RayGrounded());
        Assert.Empty(t.Contacts.Touched);

        // A hit ends the loop before the counter is raised, and 120 caps a fall that does not
        // land. From 3 units up, n frames drop n(n+1)/600, which passes 3 at n = 42; one of these
        // ran before the loop, so about 41 are expected here.
        var frames = 0;
        while (!t.Contacts.Touched.Contains("Ground") && frames++ < 120) t.RunFrame(0f);

        Assert.InRange(frames, 30, 50);
        Assert.Equal(0f, t.Bottom, 3);
        Assert.True(t.RayGrounded());
    }

    [Fact]
    public void A_wall_stops_the_runner_and_is_reported()
    {
        var t = new Track();
        t.Solid("Obstacle", new Vector3(0, 1.5f, 10.5f), new Vector3(2.3f, 3, 1));
        var hits = 0;
        // 200 frames at 12 units a second would cover 40 units, far past the wall, so ending at
        // its face shows that it held.
        for (var i = 0; i < 200; i++)
        {
            t.RunFrame(12f);
            if (t.Contacts.Touched.Contains("Obstacle")) hits++;
        }

        // The capsule's front (radius 0.5 ahead of its centre) rests on the wall's face at z = 10.
        Assert.Equal(10f, t.Z + 0.5f, 2);
        Assert.True(hits > 0);
        Assert.Contains("Ground", t.Contacts.Touched);
    }

    [Theory]
    [InlineData(4f, 1.5f, 6f)]
    [InlineData(4f, 1.5f, 40f)]
    [InlineData(2.5f, 2f, 6f)]
    [InlineData(2.5f, 2f, 40f)]
    public void A_runner_walks_up_a_ramp_onto_the_block_behind_it(float length, float height, float speed)
    {
        var t = new Track();
        t.Ramp(10f, length, height);
        var blockStart = 10f + length;
        t.Solid("Block", new Vector3(0, height / 2, blockStart + 10f), new Vector3(2.3f, height, 20f));

        // Stops 8 units into the 20-unit block. At speed 40 a frame covers 0.67, so the runner is
        // still on the block when its height is checked.
        for (var i = 0; i < 10 * 60 && t.Z < blockStart + 8f; i++) t.RunFrame(speed);

        Assert.True(t.Z >= blockStart + 8f, $"stopped at z = {t.Z}");
        Assert.Equal(height, t.Bottom, 2);
        Assert.True(t.RayGrounded());
        Assert.Contains("Block", t.Contacts.Touched);
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(200f)]
    [InlineData(400f)]
    public void A_capsule_moved_aside_still_stands_on_the_wide_ground_and_misses_the_lane_obstacles(float offset)
    {
        var t = new Track();
        t.Solid("Obstacle", new Vector3(0, 1.5f, 10.5f), new Vector3(2.3f, 3, 1));
        // The capsule shifts while the transform stays at x = 0, as the last assert checks. The
        // ground reaches 500 to each side, so an offset of 400 still has floor under it.
        t.Controller.Center = new Vector3(offset, 1, 0);

        for (var i = 0; i < 120; i++) t.RunFrame(12f);

        Assert.True(t.Z > 20f);
        Assert.True(t.RayGrounded());
        Assert.Equal(0f, t.Bottom, 3);
        Assert.Equal(["Ground"], t.Contacts.Touched);
        Assert.Equal(0f, t.Controller.Transform.Position.X);
    }

    [Fact]
    public void A_slide_halves_the_capsule_so_it_passes_under_a_bar()
    {
        var t = new Track();
        // A bar at head height: the top half of the capsule would hit it.
        t.Solid("Obstacle", new Vector3(0, 1.75f, 10.5f), new Vector3(2.3f, 1.5f, 1));
        // Height and centre change together: halving both keeps the bottom at y = 0 and brings the
        // top to 1, level with the bar's lower face (1.75 - 0.75). Changing the height alone would
        // lift the bottom to 0.5.
        t.Controller.Height = 1f;
        t.Controller.Center = new Vector3(0, 0.5f, 0);

        for (var i = 0; i < 120; i++) t.RunFrame(12f);

        Assert.True(t.Z > 20f);
    }

    [Fact]
    public void The_velocity_is_the_move_over_the_frame_time()
    {
        var t = new Track();
        t.World.Frames(1);
        t.Controller.Move(new Vector3(0.1f, 0f, 0.2f));
        // 0.1 in 1/60 of a second is 6 units a second, and 0.2 is 12.
        Assert.Equal(0.1f / Dt, t.Controller.Velocity.X, 2);
        Assert.Equal(0.2f / Dt, t.Controller.Velocity.Z, 2);
    }
}
