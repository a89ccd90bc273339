/*
 * Checks that a Template builds its prototype once, however many threads ask for it, and that
 * objects built side by side all reach the shared prototype scene. The builders count their runs,
 * a parallel loop reads the prototypes, and the scene's lists are then searched for each object
 * and component.
 */
using VorekRun.Platform.Core;

namespace VorekRun.Platform.Tests.Core;

public sealed class TemplateTests
{
    private sealed class Part : Component;

    [Fact]
    public void Copies_asked_for_from_many_threads_at_once_are_built_once_each_and_none_is_lost()
    {
        // Test classes run side by side, and the game's content is shared: two of them may inspect
        // templates at the same moment, into the one prototype scene.
        const int count = 48;
        const int parts = 200;
        var builds = new int[count];
        var templates = new Template[count];
        for (var i = 0; i < count; i++)
        {
            // The builder runs after this loop has ended, when i would be 48 and out of range, so
            // each lambda keeps its own copy.
            var index = i;
            templates[i] = new Template($"T{i}", scene =>
            {
                Interlocked.Increment(ref builds[index]);
                var root = scene.CreateObject($"T{index}");
                for (var k = 0; k < parts; k++) scene.CreateObject("Part", root.Transform).AddComponent<Part>();
                return root;
            });
        }

        // 384 reads, eight for each template; the remainder of n picks the template, so
        // neighbouring reads ask for different ones.
        var seen = new GameObject[count * 8];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, n => seen[n] = templates[n % count].Prototype);

        Assert.All(builds, b => Assert.Equal(1, b));
        for (var n = 0; n < seen.Length; n++) Assert.Same(templates[n % count].Prototype, seen[n]);
        var objects = new HashSet<GameObject>(Engine.PrototypeScene.Objects);
        var components = new HashSet<Component>(Engine.PrototypeScene.Components);
        foreach (var t in templates)
        {
            var root = t.Prototype;
            Assert.Equal(parts, root.Transform.ChildCount);
            Assert.Contains(root, objects);
            foreach (var child in root.Transform.Children)
            {
                Assert.Contains(child.GameObject, objects);
                Assert.Contains(child.GameObject.GetComponent<Part>()!, components);
            }
        }
    }
}
