using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Platform.UI;

/// <summary>An axis-aligned rectangle in canvas units (origin bottom-left, y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// Where a UI object sits inside its parent: anchors are fractions of the parent's rectangle, the
/// pivot is the point of this rectangle that sits at the anchored position. With both anchors equal
/// the size is <see cref="SizeDelta"/>; with them apart the rectangle stretches with the parent.
/// The object's local scale (x, y) scales it about its pivot, which panels use to pop in.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets a fixed-size rectangle anchored at one point of the parent.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, less the given margins.</summary>
    public UiRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The rectangle in canvas units.</summary>
    public Rect WorldRect
    {
        get
        {
            var parent = ParentRect();
            var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
            var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
            var size = aMax - aMin + SizeDelta;
            var scale = Transform.LocalScale;
            size = new Vector2(size.X * scale.X, size.Y * scale.Y);
            var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
            var min = pivotPos - size * Pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    private Rect ParentRect()
    {
        var p = Transform.Parent;
        // Every canvas lays out on the one reference screen, so a root (or a child of a bare
        // object) spans it.
        return p?.GameObject.GetComponent<UiRect>() is { } parent ? parent.WorldRect : Canvas.RootRect;
    }
}

/// <summary>
/// The root of a screen's UI. Everything below is laid out on one portrait reference canvas and
/// scaled by the host to the logical screen.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int SortOrder { get; set; }
    public static Rect RootRect => new(0, 0, ReferenceWidth, ReferenceHeight);
}

/// <summary>Fades a whole branch of the UI, and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksPointer { get; set; } = true;
}
