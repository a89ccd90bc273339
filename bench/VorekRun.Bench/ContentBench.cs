/*
 * Measures the cost per frame of scene content without a game around it, in two passes that share
 * nothing: each builds its own engine on an empty screen, fills the scene and hands a small driver
 * to FrameMeter.Measure. The meter calls the driver before each step, 120 times to warm up and
 * then 6000 times measured. The driver's time is not counted but its bytes are, so a driver must
 * not allocate, or its garbage shows up as the content's.
 */
using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

/// <summary>
/// The scene content on its own, on an empty screen: every character model and ghost form posing
/// through the run's motions, and the pickup sparkles, the speed trail and the minions of a run.
/// Neither should make any garbage per frame once warmed up.
/// </summary>
static class ContentBench
{
    public static void Run()
    {
        RunningModels();
        RunEffects();
    }

    private static void RunningModels()
    {
        var engine = Stage();
        var scene = engine.ActiveScene!;
        var animators = new List<Animator>();
        // One index serves both lists, so every model needs a ghost at the same position.
        for (var i = 0; i < CharacterModels.Count; i++)
        {
            animators.Add(scene.Instantiate(CharacterModels.Models[i], new Vector3(i * 2f, 0f, 0f), Quaternion.Identity).GetComponent<Animator>()!);
            animators.Add(scene.Instantiate(CharacterModels.Ghosts[i], new Vector3(i * 2f, 0f, 3f), Quaternion.Identity).GetComponent<Animator>()!);
        }
        var frame = 0;
        // The periods differ on purpose of coverage: a jump at frame 40 leaves the ground until
        // frame 60, while slides repeat every 90 frames and kicks every 50. The whole pattern of
        // overlaps repeats after 1800 frames, so the measured part holds it three times.
        void Drive()
        {
            frame++;
            foreach (var a in animators)
            {
                a.SetTrigger(CharacterPose.StartRunningTrigger);
                if (frame % 40 == 0) a.SetTrigger(CharacterPose.JumpTrigger);
                a.SetBool(CharacterPose.GroundedBool, frame % 40 > 20);
                a.SetBool(CharacterPose.SlidingBool, frame % 90 < 30);
                a.SetBool(CharacterPose.KickBool, frame % 50 < 10);
            }
        }
        FrameMeter.Measure("content: character models and ghosts running, jumping, sliding, kicking", engine, warmup: 120, frames: 6000, Drive);
    }

    private static void RunEffects()
    {
        var engine = Stage();
        var scene = engine.ActiveScene!;
        var runner = scene.CreateObject("Player");
        var coin = scene.Instantiate(Effects.CoinSparkle, runner.Transform).GetComponent<ParticleSystem>()!;
        var xp = scene.Instantiate(Effects.XpSparkle, runner.Transform).GetComponent<ParticleSystem>()!;
        scene.Instantiate(Effects.SpeedTrail, runner.Transform);
        for (var i = 0; i < 6; i++) scene.Instantiate(EnemyModels.LabBot, new Vector3(i, 0f, 10f), Quaternion.Identity);
        var frame = 0;
        void Pickups()
        {
            frame++;
            // The runner has to move on each frame for the trail to have a path to follow; the
            // sparkles restart every 7th and 11th frame, both together on every 77th.
            runner.Transform.Position += new Vector3(0f, 0f, 0.33f);
            if (frame % 7 == 0) coin.Play();
            if (frame % 11 == 0) xp.Play();
        }
        FrameMeter.Measure("content: pickup sparkles, speed trail and six minions", engine, warmup: 120, frames: 6000, Pickups);
    }

    private static Engine Stage()
    {
        var engine = new Engine(seed: 3);
        engine.Screens.Register("Stage", _ => { });
        engine.StartScene("Stage");
        return engine;
    }
}
