using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Run;

/// <summary>
/// Effects of the run (the kick, the ghost puff, the speed trail, the level-up) are taken from a
/// pool instead of being built and thrown away each time: a spent effect is put away and played
/// again next time, so a long run makes no garbage. To the player it is the same as a new one.
/// One pool lives in each scene and goes with it.
/// </summary>
public sealed class EffectPool : Component
{
    private struct Live
    {
        public GameObject Effect;
        public double Until;
    }

    private readonly Dictionary<Template, List<GameObject>> _spare = new();
    private readonly Dictionary<GameObject, Template> _kind = new();
    private readonly List<Live> _live = new();
    private readonly List<ParticleSystem> _particles = new();

    /// <summary>The pool of this scene, made on first use.</summary>
    public static EffectPool Of(Scene scene)
    {
        var pool = scene.FindComponent<EffectPool>();
        return pool ?? scene.CreateObject("EffectPool").AddComponent<EffectPool>();
    }

    /// <summary>An effect placed under the parent, at its own template placement.</summary>
    public GameObject Play(Template template, Transform? parent) => Play(template, parent, null, null);

    /// <summary>An effect at a world point and turn, under the parent.</summary>
    public GameObject Play(Template template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Play(template, parent, position, rotation);

    /// <summary>Puts an effect away after the delay (at once for 0); something not from the pool is destroyed.</summary>
    public void Release(GameObject? effect, float delay = 0f)
    {
        if (effect is null || effect.IsDestroyed) return;
        if (!_kind.ContainsKey(effect))
        {
            Scene.Destroy(effect, delay);
            return;
        }
        for (var i = 0; i < _live.Count; i++)
        {
            if (_live[i].Effect != effect) continue;
            if (delay <= 0f) PutAway(i);
            else _live[i] = new Live { Effect = effect, Until = Time.Time + delay };
            return;
        }
    }

    public override void Update()
    {
        var now = Time.Time;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].Effect.IsDestroyed) _live.RemoveAt(i);
            else if (_live[i].Until <= now) PutAway(i);
        }
    }

    private GameObject Play(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (!_spare.TryGetValue(template, out var spare)) _spare[template] = spare = new List<GameObject>();
        GameObject effect;
        // A spare whose parent went away with it is no longer usable.
        while (spare.Count > 0 && spare[^1].IsDestroyed) spare.RemoveAt(spare.Count - 1);
        if (spare.Count > 0)
        {
            effect = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            var home = template.Prototype.Transform;
            effect.Transform.SetParent(parent, false);
            effect.Transform.LocalPosition = home.LocalPosition;
            effect.Transform.LocalRotation = home.LocalRotation;
            if (position is { } p) effect.Transform.Position = p;
            if (rotation is { } r) effect.Transform.Rotation = r;
            effect.SetActive(true);
            _particles.Clear();
            effect.GetComponentsInChildren(_particles);
            for (var i = 0; i < _particles.Count; i++) _particles[i].Play();
        }
        else
        {
            effect = position is { } p ? Scene.Instantiate(template, p, rotation ?? Quaternion.Identity, parent) : Scene.Instantiate(template, parent);
            _kind[effect] = template;
        }
        // Until it is released, an effect stays.
        _live.Add(new Live { Effect = effect, Until = double.PositiveInfinity });
        return effect;
    }

    private void PutAway(int liveIndex)
    {
        var effect = _live[liveIndex].Effect;
        _live.RemoveAt(liveIndex);
        effect.SetActive(false);
        if (_kind.TryGetValue(effect, out var template)) _spare[template].Add(effect);
    }
}
