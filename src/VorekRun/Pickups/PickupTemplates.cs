using System.Numerics;
using VorekRun.Content;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Physics;
using VorekRun.Platform.Rendering;

namespace VorekRun.Pickups;

/// <summary>
/// The objects that stand on the track: coin groups, experience stars, the villain doctor's minions
/// and the stopwatch. Each is built from a few simple meshes around a trigger volume sized for the
/// runner to touch in passing. Coins start put away; their group's roll brings them out.
/// </summary>
public static class PickupTemplates
{
    public static readonly Color Gold = Color.Hex(0xffc93c);
    public static readonly Color StarBlue = Color.Hex(0x7fc8ff);

    /// <summary>The stopwatch the run manager hangs over a lane every minute.</summary>
    public static Template Stopwatch { get; } = new Template("Kronometre", BuildStopwatch);

    /// <summary>A group of coins along a path: the points are the coins' places, first to last.</summary>
    public static CoinSpawner CoinGroup(Transform parent, string name, Vector3 position, ReadOnlySpan<Vector3> coins,
        float chanceToSpawn = 0.5f, bool forceSpawnAll = false)
    {
        var scene = parent.GameObject.Scene;
        var group = scene.CreateObject(name, parent);
        group.Transform.LocalPosition = position;
        for (var i = 0; i < coins.Length; i++) Coin(group.Transform, coins[i]);
        var count = coins.Length;
        return group.AddComponent<CoinSpawner>(s =>
        {
            s.maxCoin = count;
            s.chanceToSpawn = chanceToSpawn;
            s.forceSpawnAll = forceSpawnAll;
        });
    }

    public static GameObject Coin(Transform parent, Vector3 position)
    {
        var scene = parent.GameObject.Scene;
        var coin = scene.CreateObject("Coin", parent);
        coin.Transform.LocalPosition = position;
        coin.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.6f; });
        coin.AddComponent<Animator>();
        coin.AddComponent<Coin>();
        var model = scene.CreateObject("Model", coin.Transform);
        var disc = Mesh(model.Transform, "Disc", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.12f, 0.7f), Gold);
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var face = Mesh(model.Transform, "Face", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.42f, 0.14f, 0.42f), Color.Hex(0xffe27a));
        face.Transform.LocalRotation = disc.Transform.LocalRotation;
        coin.AddComponent<PickupMotion>(m => m.Model = model.Transform);
        // Put away until its group rolls it out.
        coin.SetActive(false);
        return coin;
    }

    public static StarXP Star(Transform parent, Vector3 position)
    {
        var scene = parent.GameObject.Scene;
        var star = scene.CreateObject("StarXP", parent);
        star.Transform.LocalPosition = position;
        star.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 0.7f; });
        var model = scene.CreateObject("Model", star.Transform);
        // Two crossed diamonds read as a star from the runner's camera.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Mesh(model.Transform, "Point", MeshShape.Cube, Vector3.Zero, new Vector3(0.55f, 0.55f, 0.2f), StarBlue).Transform.LocalRotation = tilt;
        Mesh(model.Transform, "Point2", MeshShape.Cube, Vector3.Zero, new Vector3(0.75f, 0.2f, 0.22f), Color.Hex(0xe2f3ff));
        Mesh(model.Transform, "Point3", MeshShape.Cube, Vector3.Zero, new Vector3(0.2f, 0.75f, 0.22f), Color.Hex(0xe2f3ff));
        star.AddComponent<PickupMotion>(m => { m.Model = model.Transform; m.SpinSpeed = 1.6f; });
        var xp = star.AddComponent<StarXP>();
        StarReturn.On(parent.GameObject).Add(xp);
        return xp;
    }

    /// <summary>A minion (the doctor's lab bot) standing in a lane, waiting for the runner's kick.</summary>
    public static EnemyXp Enemy(Transform parent, Vector3 position)
    {
        var scene = parent.GameObject.Scene;
        var enemy = scene.Instantiate(EnemyModels.LabBot, parent);
        enemy.Transform.LocalPosition = position;
        enemy.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.2f, 1.8f, 1.2f); c.Center = new Vector3(0, 0.9f, 0); });
        var figure = enemy.Transform.Find(EnemyModels.FigureName)?.GameObject;
        return enemy.AddComponent<EnemyXp>(e => e.Enemy = figure);
    }

    private static GameObject BuildStopwatch(Scene scene)
    {
        var watch = scene.CreateObject("Kronometre");
        watch.Tag = "Kro";
        // It floats above its lane; passing under or over it in that lane is enough, so the volume
        // reaches from below the road to above the highest jump, and is deep enough for a burst of speed.
        watch.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1.6f, 40f, 4f); c.Center = new Vector3(0, 4f, 0); });
        watch.AddComponent<Animator>();
        watch.AddComponent<KronoMetre>();
        var model = scene.CreateObject("Model", watch.Transform);
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Mesh(model.Transform, "Case", MeshShape.Cylinder, Vector3.Zero, new Vector3(1.3f, 0.3f, 1.3f), Color.Hex(0xd9dde6)).Transform.LocalRotation = face;
        Mesh(model.Transform, "Dial", MeshShape.Cylinder, new Vector3(0, 0, -0.1f), new Vector3(1.05f, 0.16f, 1.05f), Color.White).Transform.LocalRotation = face;
        Mesh(model.Transform, "Crown", MeshShape.Cube, new Vector3(0, 0.78f, 0), new Vector3(0.25f, 0.22f, 0.25f), Color.Hex(0xd9dde6));
        Mesh(model.Transform, "Hand", MeshShape.Cube, new Vector3(0, 0.2f, -0.2f), new Vector3(0.06f, 0.42f, 0.04f), Color.Hex(0xff5a5f));
        Mesh(model.Transform, "Hand2", MeshShape.Cube, new Vector3(0.12f, 0, -0.2f), new Vector3(0.3f, 0.06f, 0.04f), Color.Hex(0x1d2433));
        Mesh(model.Transform, "Glow", MeshShape.Torus, Vector3.Zero, new Vector3(1.7f, 0.2f, 1.7f), Color.Hex(0x4cd9a0, 0.8f), unlit: true).Transform.LocalRotation = face;
        watch.AddComponent<PickupMotion>(m => { m.Model = model.Transform; m.SpinSpeed = 1.2f; m.Bob = 0.25f; });
        return watch;
    }

    internal static GameObject Mesh(Transform parent, string name, MeshShape shape, Vector3 position, Vector3 size, Color color,
        bool unlit = false)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Color = color; m.Unlit = unlit; });
        return go;
    }
}
