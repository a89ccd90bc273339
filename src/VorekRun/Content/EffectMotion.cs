using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Platform.Rendering;

namespace VorekRun.Content;

/// <summary>
/// Animates one mesh of an effect: it grows (or shrinks), fades, drifts and spins over its
/// duration, once or over and over. A part tied to a particle system replays each time that system
/// plays, so a sparkle kept on the runner glints at every pickup. Scaled time: a pause freezes it.
/// </summary>
public sealed class EffectMotion : Component, IRenewable
{
    private MeshRenderer? _mesh;
    private Color _color;
    private Vector3 _start;
    private Quaternion _rest;
    private Vector3 _scale;
    private long _renewedFrame = -1;
    private float _time;
    private int _seenPlays;
    private bool _running;

    public float Delay { get; set; }
    public float Duration { get; set; } = 0.5f;
    public Vector3 FromScale { get; set; } = new(0.2f);
    public Vector3 ToScale { get; set; } = Vector3.One;
    public float FromAlpha { get; set; } = 1f;
    public float ToAlpha { get; set; }
    /// <summary>Distance travelled over the duration, in the parent's space.</summary>
    public Vector3 Move { get; set; }
    /// <summary>Turn about the local y axis, degrees per second.</summary>
    public float Spin { get; set; }
    public bool Loop { get; set; }
    /// <summary>When set, the motion waits for this system to play and starts again at each play.</summary>
    public ParticleSystem? RestartWith { get; set; }

    public bool IsFinished => !_running;

    /// <summary>An effect's meshes carry no collider, and their scale, place and colour are read by nobody.</summary>
    public override bool OnlyShows => true;

    public override void Awake()
    {
        _mesh = GetComponent<MeshRenderer>();
        _color = _mesh?.Color ?? Color.White;
        _start = Transform.LocalPosition;
        _rest = Transform.LocalRotation;
        _scale = Transform.LocalScale;
        Begin();
    }

    /// <summary>Back to how it was built, and started again as it starts on waking.</summary>
    public void Renew()
    {
        if (_mesh is not null) _mesh.Color = _color;
        Transform.LocalPosition = _start;
        Transform.LocalRotation = _rest;
        Transform.LocalScale = _scale;
        _time = 0f;
        _running = false;
        _seenPlays = 0;
        Begin();
        _renewedFrame = Engine.FrameCount;
    }

    private void Begin()
    {
        if (RestartWith is null) _running = true;
        else _seenPlays = RestartWith.PlayCount;
        Show(_running && Delay <= 0f ? 0f : -1f);
    }

    public override void LateUpdate()
    {
        if (_renewedFrame == Engine.FrameCount) return;
        if (RestartWith is not null && RestartWith.PlayCount != _seenPlays)
        {
            _seenPlays = RestartWith.PlayCount;
            _running = true;
            _time = 0f;
        }
        if (!_running) return;
        _time += Time.DeltaTime;
        var local = _time - Delay;
        if (local < 0f) { Show(-1f); return; }
        if (local >= Duration)
        {
            if (Loop) { _time -= Duration; local -= Duration; }
            else { _running = false; Show(-1f); return; }
        }
        Show(local / Duration);
    }

    /// <summary>Places the part at progress <paramref name="p"/> (0..1); a negative progress hides it.</summary>
    private void Show(float p)
    {
        if (_mesh is not null) _mesh.Visible = p >= 0f;
        if (p < 0f) return;
        var e = 1f - (1f - p) * (1f - p);
        Transform.LocalScale = Vector3.Lerp(FromScale, ToScale, e);
        Transform.LocalPosition = _start + Move * e;
        if (Spin != 0f) Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Spin * Parts.Deg * (_time - Delay));
        if (_mesh is not null) _mesh.Color = _color with { A = _color.A * (FromAlpha + (ToAlpha - FromAlpha) * e) };
    }
}
