/*
 * Builds the runner models and their ghost forms in a ContentWorld, feeds their animators the
 * triggers and flags a run would give, and checks the resulting poses. Input goes into the
 * Animator, CharacterPose or GhostPose turns it into a motion as frames pass, and the tests read
 * that motion or the positions of body parts. Nothing is compared until world.Frames has run,
 * since a trigger alone does not move a part. The last class covers a ghost that follows a
 * runner's animator instead of being driven itself.
 */
using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;

namespace VorekRun.Tests.Content;

public sealed class CharacterModelTests
{
    // The piece each runner is known by, in selection order; the ghost form wears it too.
    private static readonly string[] Signature =
        ["EarOuterL", "Hat", "GoggleLensL", "CapPeak", "PoliceCap", "Helmet", "HairFall", "Headband", "Sombrero"];

    /// <summary>
    /// Taken from CharacterModels.Count, so an added runner is tested without a change here, but it
    /// then needs an entry in Signature, which is read by the same index.
    /// </summary>
    public static TheoryData<int> Indexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CharacterModels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Indexes))]
    public void Each_selection_index_builds_that_runner_and_its_own_ghost_form(int index)
    {
        var world = new ContentWorld();
        var model = world.Scene.Instantiate(CharacterModels.Models[index]);
        var ghost = world.Scene.Instantiate(CharacterModels.Ghosts[index]);

        foreach (var built in new[] { model, ghost })
        {
            // Looks for every runner's piece on each build: its own must be there and the others
            // absent, so two swapped models fail as well as an incomplete one.
            for (var other = 0; other < CharacterModels.Count; other++)
            {
                var found = ContentWorld.FindDeep(built.Transform, Signature[other]) is not null;
                Assert.True(found == (other == index), $"{built.Name}: {Signature[other]} {(found ? "present" : "missing")}");
            }
            // The runner drives the first controller it finds on its model: it must be the posed one.
            var animator = built.GetComponentInChildren<Animator>();
            Assert.NotNull(animator);
            // The first animator found must sit on the root object; one on a child would receive
            // the runner's triggers in its place.
            Assert.Same(built, animator.GameObject);
        }
        // The two forms are posed by different components, so a ghost listed among the models
        // fails here.
        Assert.NotNull(model.GetComponent<CharacterPose>());
        Assert.NotNull(ghost.GetComponent<GhostPose>());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(8, 8)]
    [InlineData(9, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_selection_outside_the_nine_builds_the_rabbit(int stored, int built)
    {
        // A number out of range falls back to 0 and is not clamped to the nearest end: 9 gives 0,
        // not 8.
        Assert.Equal(built, CharacterModels.SafeIndex(stored));
        var world = new ContentWorld();
        Assert.NotNull(world.Scene.Instantiate(CharacterModels.Models[CharacterModels.SafeIndex(stored)]));
    }

    /// <summary>
    /// Each value names an input script in Driver. Stand has no case there, so the animator gets no
    /// input at all.
    /// </summary>
    public enum Drive { Stand, Run, Jump, HighJump, Slide, Kick, Death, AbilityDeath, Everything }

    public static TheoryData<int, Drive> ModelsByDrive()
    {
        var data = new TheoryData<int, Drive>();
        // Pairs each runner with each drive: nine runners and nine drives make 81 cases.
        for (var i = 0; i < CharacterModels.Count; i++)
            foreach (var d in Enum.GetValues<Drive>()) data.Add(i, d);
        return data;
    }

    /// <summary>Drives a controller the way the runner does, frame by frame, for three seconds.</summary>
    private static Action Driver(Animator a, Drive drive, Func<int> frame) => () =>
    {
        // The frame number is read through a function at each call, so a model and its ghost can
        // share one counter that the caller advances.
        var f = frame();
        switch (drive)
        {
            case Drive.Run:
                // A trigger is set once, at the start, while flags are set again on each frame.
                if (f == 0) a.SetTrigger(CharacterPose.StartRunningTrigger);
                a.SetBool(CharacterPose.GroundedBool, true);
                break;
            case Drive.Jump or Drive.HighJump:
                if (f == 0) a.SetTrigger(CharacterPose.StartRunningTrigger);
                if (f == 30) a.SetTrigger(CharacterPose.JumpTrigger);
                // The jump leaves the ground from frame 30 to 120 and lands within the 180 frames.
                // The high jump would last until frame 230, so its run ends in the air.
                var air = drive == Drive.Jump ? 90 : 200;
                a.SetBool(CharacterPose.GroundedBool, f < 30 || f > 30 + air);
                // Only the high jump reports falling, from frame 91 on, well after take-off.
                a.SetBool(CharacterPose.FallingBool, drive == Drive.HighJump && f > 90 && f <= 30 + air);
                break;
            case Drive.Slide:
                if (f == 0) a.SetTrigger(CharacterPose.StartRunningTrigger);
                a.SetBool(CharacterPose.GroundedBool, true);
                // Sliding holds from frame 21 to 79, so the run covers going down, staying down
                // and getting up again.
                a.SetBool(CharacterPose.SlidingBool, f is > 20 and < 80);
                break;
            case Drive.Kick:
                if (f == 0) a.SetTrigger(CharacterPose.StartRunningTrigger);
                a.SetBool(CharacterPose.GroundedBool, true);
                // The kick is on for 30 frames and off for 30, which gives three full rounds in
                // 180 frames and so tests entering and leaving it repeatedly.
                a.SetBool(CharacterPose.KickBool, f % 60 < 30);
                break;
            case Drive.Death:
                if (f == 0) a.SetTrigger(CharacterPose.StartRunningTrigger);
                // By frame 40 the run has begun, so the fall starts from a running pose.
                if (f == 40) a.SetTrigger(CharacterPose.DeathTrigger);
                break;
            case Drive.AbilityDeath:
                // During an ability "StartRunning" comes every frame, the crash among them.
                a.SetTrigger(CharacterPose.StartRunningTrigger);
                if (f == 40) a.SetTrigger(CharacterPose.DeathTrigger);
                break;
            case Drive.Everything:
                // Sends contradictory input on purpose, such as jump and death in one frame. The
                // flags have periods of 2, 3, 5 and 4 frames, so their combination repeats only
                // after 60.
                a.SetTrigger(CharacterPose.StartRunningTrigger);
                a.SetTrigger(CharacterPose.JumpTrigger);
                if (f % 7 == 0) a.SetTrigger(CharacterPose.DeathTrigger);
                a.SetBool(CharacterPose.GroundedBool, f % 2 == 0);
                a.SetBool(CharacterPose.FallingBool, f % 3 == 0);
                a.SetBool(CharacterPose.SlidingBool, f % 5 < 2);
                a.SetBool(CharacterPose.KickBool, f % 4 < 2);
                break;
        }
    };

    [Theory]
    [MemberData(nameof(ModelsByDrive))]
    public void Every_motion_keeps_the_body_together_and_above_the_ground(int index, Drive drive)
    {
        var world = new ContentWorld();
        var model = world.Scene.Instantiate(CharacterModels.Models[index]);
        // Stands four units to the side of the model; the ghost's checks subtract this offset
        // again.
        var ghost = world.Scene.Instantiate(CharacterModels.Ghosts[index], new Vector3(4f, 0f, 0f), Quaternion.Identity);
        // Both drivers capture this variable, not its value, so one increment per frame moves both
        // scripts on.
        var frame = 0;
        var driveModel = Driver(model.GetComponent<Animator>()!, drive, () => frame);
        var driveGhost = Driver(ghost.GetComponent<Animator>()!, drive, () => frame);

        var highest = 0f;
        world.Frames(180, () =>
        {
            driveModel();
            driveGhost();
            // Raised after both drivers have run, so they see the same number. The messages below
            // therefore name one frame more than the script used: a crash set at 40 is reported as
            // 41.
            frame++;
            foreach (var (name, c) in ContentWorld.MeshCentres(model))
            {
                // Tested first, so a position that is not a number is reported as such and not as
                // a part that sank.
                Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Y) && float.IsFinite(c.Z), $"{name} at {c}");
                // A part's centre may touch the ground (a sole, a lying arm) but never sink under it.
                Assert.True(c.Y > -0.12f, $"{drive}: {model.Name}'s {name} sank to {c.Y:0.00} in frame {frame}");
                // A box around the model's starting place, longer along Z than along X; the model
                // itself is not moved in this test, so no offset is needed.
                Assert.True(MathF.Abs(c.X) < 1.6f && MathF.Abs(c.Z) < 2.8f && c.Y < 3.2f, $"{drive}: {model.Name}'s {name} flew to {c}");
                // Keeps the maximum over all frames and parts of the model, so a runner that falls
                // at frame 40 still counts with the height it had before.
                highest = MathF.Max(highest, c.Y);
            }
            foreach (var (name, c) in ContentWorld.MeshCentres(ghost))
            {
                var local = c - new Vector3(4f, 0f, 0f);
                // The length is finite only if all three coordinates are, so one check covers
                // them.
                Assert.True(float.IsFinite(local.Length()), $"{name} at {c}");
                Assert.True(local.Y > -0.12f && local.Y < 3.4f && MathF.Abs(local.X) < 1.6f && MathF.Abs(local.Z) < 1.8f,
                    $"{drive}: {ghost.Name}'s {name} at {local}");
            }
        });
        // Nothing collapses: some part of the figure stays at least knee high.
        Assert.True(highest > 0.5f, $"{drive}: {model.Name} is flat on the ground ({highest:0.00})");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_lays_the_runner_down_until_a_revive_gets_it_up(bool duringAbility)
    {
        var world = new ContentWorld();
        var model = world.Scene.Instantiate(CharacterModels.Models[0]);
        var a = model.GetComponent<Animator>()!;
        var pose = model.GetComponent<CharacterPose>()!;
        var head = ContentWorld.FindDeep(model.Transform, "Head")!;
        a.SetBool(CharacterPose.GroundedBool, true);
        a.SetTrigger(CharacterPose.StartRunningTrigger);
        // Gives the run 30 frames to settle. In the ability case the start trigger comes on each
        // of them, as it does later around the crash.
        world.Frames(30, () => { if (duringAbility) a.SetTrigger(CharacterPose.StartRunningTrigger); });
        Assert.Equal(CharacterMotion.Running, pose.Motion);
        // Measured on this model while it runs, so the limits below are shares of its own height
        // instead of fixed numbers.
        var upright = head.Position.Y;

        a.SetTrigger(CharacterPose.DeathTrigger);
        // A dead runner does not move on, whatever its controller keeps being told: the stream of
        // an ability, or the single "StartRunning" at the end of the doctor's kick.
        world.Frames(40, () => { if (duringAbility) a.SetTrigger(CharacterPose.StartRunningTrigger); });
        a.SetTrigger(CharacterPose.StartRunningTrigger);
        world.Frames(50, () => { if (duringAbility) a.SetTrigger(CharacterPose.StartRunningTrigger); });
        // 90 frames have passed since the crash, with at least one start trigger among them, and
        // the model has not changed position.
        Assert.Equal(CharacterMotion.Dead, pose.Motion);
        Assert.True(head.Position.Y < upright * 0.5f, $"head at {head.Position.Y:0.00}, standing {upright:0.00}");

        // The revive: the runner moves on and is told to run.
        world.Frames(60, () =>
        {
            // Movement is what sets a revive apart from the ignored triggers above: the same
            // trigger now comes with 0.3 units forward on each frame.
            model.Transform.Position += new Vector3(0f, 0f, 0.3f);
            a.SetTrigger(CharacterPose.StartRunningTrigger);
        });
        Assert.Equal(CharacterMotion.Running, pose.Motion);
        // Asks for 0.8 of the earlier height and not all of it, since the head moves within the
        // running pose.
        Assert.True(head.Position.Y > upright * 0.8f, $"head at {head.Position.Y:0.00} after the revive");
    }

    [Fact]
    public void A_jump_tucks_in_the_air_and_lands_back_into_the_run()
    {
        var world = new ContentWorld();
        var model = world.Scene.Instantiate(CharacterModels.Models[3]);
        var a = model.GetComponent<Animator>()!;
        var pose = model.GetComponent<CharacterPose>()!;
        a.SetBool(CharacterPose.GroundedBool, true);
        a.SetTrigger(CharacterPose.StartRunningTrigger);
        world.Frames(10);

        // The ground test of the take-off frame still reports ground: the tuck must survive it.
        a.SetTrigger(CharacterPose.JumpTrigger);
        // Grounded is still true during these three frames, so a pose that landed on the flag
        // alone would already be back in the run.
        world.Frames(3);
        Assert.Equal(CharacterMotion.Airborne, pose.Motion);
        a.SetBool(CharacterPose.GroundedBool, false);
        world.Frames(50);
        Assert.Equal(CharacterMotion.Airborne, pose.Motion);
        a.SetBool(CharacterPose.GroundedBool, true);
        // Once the ground has really been left and is reported again, two frames have to be enough
        // to return to the run.
        world.Frames(2);
        Assert.Equal(CharacterMotion.Running, pose.Motion);
    }

    [Fact]
    public void A_paused_game_holds_every_pose_still()
    {
        var world = new ContentWorld();
        var model = world.Scene.Instantiate(CharacterModels.Models[6]);
        var ghost = world.Scene.Instantiate(CharacterModels.Ghosts[6]);
        // Both figures are set running first, so there is a motion that the pause can stop.
        model.GetComponent<Animator>()!.SetTrigger(CharacterPose.StartRunningTrigger);
        ghost.GetComponent<Animator>()!.SetTrigger(CharacterPose.StartRunningTrigger);
        world.Frames(20);
        world.Engine.Time.TimeScale = 0f;
        // ToList takes the positions now; a sequence evaluated later would be read after the
        // frames and equal the second list in any case.
        var before = ContentWorld.MeshCentres(model).Concat(ContentWorld.MeshCentres(ghost)).ToList();
        world.Frames(30);
        var after = ContentWorld.MeshCentres(model).Concat(ContentWorld.MeshCentres(ghost)).ToList();
        // Compares exactly, with no tolerance, so even a slight drift during the pause fails.
        Assert.Equal(before, after);
    }

    [Fact]
    public void A_ghost_form_carried_forward_leans_into_the_run_without_being_told()
    {
        var world = new ContentWorld();
        var ghost = world.Scene.Instantiate(CharacterModels.Ghosts[1]);
        var pose = ghost.GetComponent<GhostPose>()!;
        world.Frames(10);
        // Ten frames without movement or input must not count as running, so the true below comes
        // from the movement alone.
        Assert.False(pose.IsRunning);
        // Moves 20 / 60, about 0.33 units a frame, which is 20 units a second at 60 frames a
        // second. No trigger is set.
        world.Frames(10, () => ghost.Transform.Position += new Vector3(0f, 0f, 20f / 60f));
        Assert.True(pose.IsRunning);
    }
}

/// <summary>
/// Checks that a ghost can read the animator of the runner it belongs to without using up that
/// animator's triggers.
/// </summary>
public sealed class GhostFollowTests
{
    [Fact]
    public void A_ghost_following_the_runner_takes_its_jumps_without_stealing_them_from_the_model()
    {
        var world = new ContentWorld();
        var model = world.Scene.Instantiate(CharacterModels.Models[4]);
        var ghost = world.Scene.Instantiate(CharacterModels.Ghosts[4], model.Transform);
        var runner = model.GetComponent<Animator>()!;
        // From here on input goes only to the runner's animator; the ghost's own gets none, so
        // what it does must come through Follow.
        ghost.GetComponent<GhostPose>()!.Follow = runner;
        var body = ContentWorld.FindDeep(ghost.Transform, "Float")!;
        runner.SetBool(CharacterPose.GroundedBool, true);
        runner.SetTrigger(CharacterPose.StartRunningTrigger);
        world.Frames(30);
        // The resting height after 30 frames of running, taken in local space so that movement of
        // the model above it does not count.
        var floating = body.LocalPosition.Y;

        runner.SetTrigger(CharacterPose.JumpTrigger);
        runner.SetBool(CharacterPose.GroundedBool, false);
        world.Frames(8);
        // If the ghost used up the jump trigger by reading it, the model would stay in its run, so
        // the model's motion is checked before the ghost's height.
        Assert.Equal(CharacterMotion.Airborne, model.GetComponent<CharacterPose>()!.Motion);
        // Eight frames after the jump the ghost must have risen by more than 0.1, a margin above
        // its height while floating.
        Assert.True(body.LocalPosition.Y > floating + 0.1f, $"ghost at {body.LocalPosition.Y:0.00}, floating at {floating:0.00}");
    }
}
