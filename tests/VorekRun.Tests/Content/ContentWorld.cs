/*
 * Builds an engine whose single screen starts with nothing in it, so a test can instantiate one
 * model or effect, step a chosen number of frames and inspect the object tree. The static searches
 * take whatever root they are given and walk it depth first, each parent before its children.
 */
using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Tests.Content;

/// <summary>An engine with one empty running screen, for looking at models and effects on their own.</summary>
internal sealed class ContentWorld
{
    public ContentWorld()
    {
        Engine = new Engine(seed: 3);
        Engine.Screens.Register("Stage", _ => { });
        Scene = Engine.StartScene("Stage");
    }

    public Engine Engine { get; }
    public Scene Scene { get; }

    public void Frames(int n, Action? eachFrame = null)
    {
        for (var i = 0; i < n; i++)
        {
            eachFrame?.Invoke();
            Engine.Step();
        }
    }

    /// <summary>
    /// Checks the root itself first and returns the first match, or null. Activity is not looked
    /// at, so an object under a hidden parent can match too.
    /// </summary>
    public static Transform? FindDeep(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        foreach (var child in root.Children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }

    /// <summary>World centres of every visible mesh under <paramref name="root"/>.</summary>
    public static List<(string Name, Vector3 Centre)> MeshCentres(GameObject root)
    {
        var list = new List<(string, Vector3)>();
        void Walk(Transform t)
        {
            if (t.GameObject.ActiveInHierarchy && t.GameObject.GetComponent<MeshRenderer>() is { Visible: true })
                list.Add((t.GameObject.Name, t.Position));
            foreach (var c in t.Children) Walk(c);
        }
        Walk(root.Transform);
        return list;
    }
}
