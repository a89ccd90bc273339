using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Tests;

/// <summary>Rectangles of laid-out UI elements: whether one lies inside another, and that a set keeps apart.</summary>
internal static class Layout
{
    private const float Slack = 0.01f;

    public static Rect RectOf(GameObject o) => o.GetComponent<UiRect>()!.WorldRect;

    public static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.XMax <= outer.XMax + Slack && inner.YMax <= outer.YMax + Slack;

    /// <summary>Touching edges are fine; sharing any area is not.</summary>
    public static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;

    public static void AssertApart(IReadOnlyList<GameObject> elements)
    {
        for (var i = 0; i < elements.Count; i++)
            for (var j = i + 1; j < elements.Count; j++)
            {
                var (a, b) = (RectOf(elements[i]), RectOf(elements[j]));
                Assert.False(Overlap(a, b), $"{elements[i].Name} {a} overlaps {elements[j].Name} {b}");
            }
    }
}
