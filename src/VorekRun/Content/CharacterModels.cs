using System.Numerics;
using VorekRun.Content.Characters;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Content;

/// <summary>
/// The nine runners' models and their ghost forms, by selection index (0 rabbit, 1 inspector,
/// 2 villain doctor, 3 inspector's son, 4 inspector's husband, 5 soldier, 6 inspector's friend,
/// 7 ninja, 8 neighbour). Each model is built from simple meshes, stands with its feet at y = 0
/// facing +z, and carries on its root the animation controller the runner drives and the pose that
/// turns it into motion: "StartRunning", "jump" and "Death" as triggers, "Grounded", "Falling",
/// "Sliding" and "Kick" as booleans.
/// <para>
/// <see cref="Models"/> is the character spawner's list and <see cref="Ghosts"/> the ghost
/// controller's. The ghost form doubles as the runner's ability look, shown in place of the
/// model during the speed burst and the ghost mode; it leans into the run by itself when carried
/// forward, and copies a slide from the runner's controller when its pose is told to follow it.
/// </para>
/// </summary>
public static class CharacterModels
{
    public const int Count = 9;

    /// <summary>Templates of the nine models, in selection order.</summary>
    public static IReadOnlyList<Template> Models { get; } = Enumerable.Range(0, Count)
        .Select(i => new Template($"Character{i}", s => BuildModel(s, i))).ToArray();

    /// <summary>Templates of the nine ghost forms, in selection order.</summary>
    public static IReadOnlyList<Template> Ghosts { get; } = Enumerable.Range(0, Count)
        .Select(i => new Template($"Ghost{i}", s => BuildGhost(s, i))).ToArray();

    /// <summary>
    /// The index to build for a stored selection: a value outside 0..8 (a damaged or foreign save)
    /// builds the rabbit everyone owns instead of failing the run's start.
    /// </summary>
    public static int SafeIndex(int selected) => (uint)selected < Count ? selected : 0;

    public static GameObject BuildModel(Scene scene, int index) => index switch
    {
        0 => Rabbit.Build(scene),
        1 => Inspector.Build(scene),
        2 => VillainDoctor.Build(scene),
        3 => Son.Build(scene),
        4 => Husband.Build(scene),
        5 => Soldier.Build(scene),
        6 => Friend.Build(scene),
        7 => Ninja.Build(scene),
        8 => Neighbour.Build(scene),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Characters are numbered 0 to 8."),
    };

    public static GameObject BuildGhost(Scene scene, int index)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "Characters are numbered 0 to 8.");
        return Characters.Ghosts.Build(scene, index);
    }

    internal static GameObject Part(Scene scene, GameObject parent, string name, MeshShape shape, Vector3 position, Vector3 size, Color color) =>
        Parts.Mesh(parent.Transform, name, shape, position, size, color);
}
