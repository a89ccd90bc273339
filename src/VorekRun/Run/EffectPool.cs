using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Run;

/// <summary>
/// The bursts one component plays over and over (a crash, a kick, a revive, a level-up): each is
/// put away when its time is up and laid again the next time, renewed to how it was built, instead
/// of being destroyed and built anew. An effect with anything on it that cannot be renewed is
/// destroyed when its time is up, as before. The pool lives with its owner: the put-away runs as
/// the owner's delayed call, which fires at the moment the destroy would have.
/// </summary>
public sealed class EffectPool
{
    private sealed class Kept(Template template, GameObject effect, IRenewable[] parts)
    {
        public Template Template { get; } = template;
        public GameObject Effect { get; } = effect;
        public IRenewable[] Parts { get; } = parts;
        public bool Out { get; set; }
        public double Due { get; set; }
    }

    private readonly Component _owner;
    private readonly string _callName;
    private readonly Action _putAwayDue;
    private readonly List<Kept> _kept = new();

    /// <param name="owner">Whose delayed calls put the effects away.</param>
    /// <param name="callName">The name of that delayed call, one the owner uses for nothing else.</param>
    public EffectPool(Component owner, string callName)
    {
        _owner = owner;
        _callName = callName;
        _putAwayDue = PutAwayDue;
    }

    /// <summary>Plays the effect under <paramref name="parent"/> where the template puts it, for <paramref name="seconds"/>.</summary>
    public GameObject Play(Template template, Transform parent, float seconds) => Play(template, parent, null, seconds);

    /// <summary>Plays the effect at a world place and turn under <paramref name="parent"/>, for <paramref name="seconds"/>.</summary>
    public GameObject Play(Template template, Vector3 position, Quaternion rotation, Transform parent, float seconds) =>
        Play(template, parent, (position, rotation), seconds);

    private GameObject Play(Template template, Transform parent, (Vector3 Position, Quaternion Rotation)? place, float seconds)
    {
        var kept = Spare(template);
        if (kept is null) return Build(template, parent, place, seconds);
        // Laid as a new one is: where the template puts it under the parent, then at its place.
        var t = kept.Effect.Transform;
        var built = template.Prototype.Transform;
        if (t.Parent != parent) t.SetParent(parent, false);
        t.LocalPosition = built.LocalPosition;
        t.LocalRotation = built.LocalRotation;
        t.LocalScale = built.LocalScale;
        if (place is { } p)
        {
            t.Position = p.Position;
            t.Rotation = p.Rotation;
        }
        kept.Effect.SetActive(true);
        _owner.Scene.MoveToEnd(kept.Effect);
        foreach (var part in kept.Parts) part.Renew();
        Lend(kept, seconds);
        return kept.Effect;
    }

    private GameObject Build(Template template, Transform parent, (Vector3 Position, Quaternion Rotation)? place, float seconds)
    {
        var scene = _owner.Scene;
        var effect = place is { } p ? scene.Instantiate(template, p.Position, p.Rotation, parent) : scene.Instantiate(template, parent);
        var parts = new List<IRenewable>();
        if (!Renewable(effect, parts))
        {
            scene.Destroy(effect, seconds);
            return effect;
        }
        var kept = new Kept(template, effect, parts.ToArray());
        _kept.Add(kept);
        Lend(kept, seconds);
        return effect;
    }

    private Kept? Spare(Template template)
    {
        for (var i = _kept.Count - 1; i >= 0; i--)
        {
            var kept = _kept[i];
            if (kept.Effect.IsDestroyed)
            {
                _kept.RemoveAt(i);
                continue;
            }
            if (!kept.Out && ReferenceEquals(kept.Template, template)) return kept;
        }
        return null;
    }

    private void Lend(Kept kept, float seconds)
    {
        kept.Out = true;
        kept.Due = _owner.Engine.Time.Time + Math.Max(0f, seconds);
        _owner.Invoke(_callName, seconds, _putAwayDue);
    }

    private void PutAwayDue()
    {
        var now = _owner.Engine.Time.Time;
        foreach (var kept in _kept)
        {
            if (!kept.Out || kept.Due > now) continue;
            kept.Out = false;
            if (!kept.Effect.IsDestroyed) kept.Effect.SetActive(false);
        }
    }

    /// <summary>Every component on the effect either renews itself or is a mesh whose look its motion restores.</summary>
    private static bool Renewable(GameObject go, List<IRenewable> parts)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRenewable r) parts.Add(r);
            else if (components[i] is not MeshRenderer) return false;
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
            if (!Renewable(go.Transform.GetChild(i).GameObject, parts)) return false;
        return true;
    }
}
