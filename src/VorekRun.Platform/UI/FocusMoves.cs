using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.UI;

/// <summary>
/// Where a keyboard or pad focus may go: the buttons and typing fields a finger could press right
/// now (shown, interactable, not covered by a dialog, not a host's own), and which of them lies next
/// in a direction or in reading order.
/// </summary>
internal sealed class FocusMoves
{
    /// <summary>Rows of the reading order: centres closer in height than this read as one row.</summary>
    private const float RowHeight = 60f;

    private readonly List<Component> _found = new();
    private readonly List<Component> _pressable = new();

    /// <summary>Everything that can take the focus now, in reading order (top to bottom, left to right).</summary>
    public List<Component> Pressable(UiEventSystem ui, Scene scene)
    {
        _found.Clear();
        _pressable.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].GameObject.GetComponent<Canvas>() is not null) Collect(roots[i]);
        foreach (var c in _found)
            if (IsPressable(ui, scene, c)) _pressable.Add(c);
        _pressable.Sort(ReadingOrder);
        return _pressable;
    }

    /// <summary>The pointer at the element's centre would find it, and the player can see it.</summary>
    public static bool IsPressable(UiEventSystem ui, Scene scene, Component c)
    {
        if (c.Destroyed || !c.IsActiveAndEnabled) return false;
        if (c is Button { interactable: false }) return false;
        if (c is InputField { ReadOnly: true }) return false;
        return ui.FoundAtItsCentre(scene, c) && !ShownOnlyByTheHost(c.GameObject);
    }

    /// <summary>The nearest in a direction, counting a step sideways twice as far as one straight on.</summary>
    public static Component? Nearest(List<Component> pressable, Component from, Vector2 direction)
    {
        var at = Centre(from);
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in pressable)
        {
            if (ReferenceEquals(c, from)) continue;
            var d = Centre(c) - at;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best;
    }

    public static Vector2 Centre(Component c) => c.GetComponent<UiRect>()?.WorldRect.Center ?? Vector2.Zero;

    private void Collect(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && (!group.BlocksPointer || group.Alpha <= 0.01f)) return;
        if (go.GetComponent<UiRect>() is not null)
        {
            if (go.GetComponent<Button>() is { } button) _found.Add(button);
            else if (go.GetComponent<InputField>() is { ReadOnly: false } field) _found.Add(field);
        }
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>
    /// A button run by a component that only shows (a watch button, drawn or not depending on the
    /// host): the selection is part of the rules, which must pick alike on every host, with or
    /// without a viewer, so such a button never takes it. Its colours are the host's business too,
    /// which is why they are not read here either.
    /// </summary>
    private static bool ShownOnlyByTheHost(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].OnlyShows) return true;
        return false;
    }

    private static int ReadingOrder(Component a, Component b)
    {
        var ca = Centre(a);
        var cb = Centre(b);
        // y grows upwards: the higher row reads first.
        var rowA = MathF.Floor(-ca.Y / RowHeight);
        var rowB = MathF.Floor(-cb.Y / RowHeight);
        return rowA != rowB ? rowA.CompareTo(rowB) : ca.X.CompareTo(cb.X);
    }
}
