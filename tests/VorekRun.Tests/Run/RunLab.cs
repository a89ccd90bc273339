using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Input;
using VorekRun.Run;
using VorekRun.Screens;

namespace VorekRun.Tests.Run;

/// <summary>
/// A bare stretch of the game screen for movement and run tests: the runner, its camera rig, the
/// ground and the chaser, the input and the run manager, but no generated track, so what the runner
/// meets is what the test puts in front of it.
/// </summary>
public static class RunLab
{
    public const string Name = "RunLab";

    public static Harness Open(int level = 1, Action<Scene, GameWorld>? extra = null, Harness? harness = null)
    {
        var h = harness ?? new Harness();
        h.Store.SetInt("level", level);
        h.Engine.Screens.Register(Name, scene =>
        {
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            scene.CreateObject("MobileInput").AddComponent<MobileInput>();
            var w = new GameWorld();
            w.BuildCamera(scene);
            w.BuildRunner(scene);
            w.BuildGround(scene);
            gm.Cha = w.Cha;
            gm.Ghost1 = w.Ghost1;
            extra?.Invoke(scene, w);
        });
        return h.Open(Name).Frames(1);
    }

    public static PlayerMotor Motor => PlayerMotor.Instance1!;
    public static GameManager Manager => GameManager.Instance!;

    /// <summary>An obstacle box standing in a lane at a distance ahead.</summary>
    public static GameObject Obstacle(Scene scene, int lane, float z, Vector3 size, float bottom = 0f)
    {
        var go = scene.CreateObject("Obstacle");
        go.Tag = "Obstacle";
        go.Transform.Position = new Vector3((lane - 1) * PlayerMotor.LANE_DISTANCE, bottom, z);
        VorekRun.Content.Shapes.Solid(go, new Vector3(0, size.Y * 0.5f, 0), size);
        return go;
    }

    public static Harness Start(this Harness h) => h.Key(Key.Up);
}
