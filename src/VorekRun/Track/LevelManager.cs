/*
 * Extends the track in front of the camera and retires its oldest segment when too many are
 * active. Start lays the first stretch, and Update then calls GenerateSegment whenever the laid
 * end comes too close. Every segment goes through Lay, which picks a template that fits the
 * previous end, takes a segment from GetSegment and moves the shared end position and edge values
 * forward. The segments list is kept newest first, so its first amountOfActiveSegments entries are
 * the ones in use and the rest wait for reuse.
 */
using System.Numerics;
using VorekRun.Platform.Core;

namespace VorekRun.Track;

/// <summary>
/// Lays the endless track: keeps at least 100 units of segments ahead of the camera, alternating
/// runs of ordinary segments with transitions, fills each laid segment's placeholders with pieces,
/// and recycles segments far behind instead of destroying them. Segments and pieces are pooled.
/// </summary>
public partial class LevelManager : Component
{
    public const float DISTANCE_BEFORE_SPAWN = 100f;
    public const int INITIAL_SEGMENTS = 7;
    public const int INITIAL_TRANSITION_SEGMENTS = 1;
    public const int MAX_SEGMENTS_ON_SCREEN = 15;

    private static readonly EngineLocal<LevelManager> PerEngine = new();

    public static LevelManager? Instance { get => PerEngine.Value; private set => PerEngine.Value = value; }

    public bool SHOW_COLIDER = true;
    public GameObject? cameraContainer;
    /// <summary>
    /// Length of the active front part of segments. Lay raises it and Update lowers it; calling
    /// GetSegment on its own would shift the list without counting the segment.
    /// </summary>
    public int amountOfActiveSegments;
    public int continiousSegments;
    /// <summary>
    /// Z at which the next segment starts, which is the sum of the lengths laid so far.
    /// </summary>
    public int currentSpawnZ;
    /// <summary>
    /// End values of the last laid segment, matched against the begin values of the next. They
    /// start at 0, so the first transition is sought among those beginning at 0.
    /// </summary>
    public int y1, y2, y3;

    public List<Template> ramps = new();
    public List<Template> longblocks = new();
    public List<Template> jumps = new();
    public List<Template> slides = new();
    public List<Template> availableSegments = new();
    public List<Template> availableTransitions = new();

    public List<Piece> pieces = new();
    public List<Segment> segments = new();

    private readonly List<int> _matching = new();
    private Segment[] _segmentData = Array.Empty<Segment>();
    private Segment[] _transitionData = Array.Empty<Segment>();
    // Handed out to callers that may change it, so it is this generator's own, not one for every game.
    private readonly List<Template> _noTemplates = new();

    public override void Awake()
    {
        Instance = this;
        cameraContainer = Scene.FindWithTag("MainCamera");
        currentSpawnZ = 0;
        _segmentData = Inspect(availableSegments);
        _transitionData = Inspect(availableTransitions);
    }

    public override void OnDestroy()
    {
        // Clears the slot only if it still holds this object, so a manager that has been replaced
        // does not erase its successor.
        if (Instance == this) Instance = null;
    }

    public override void Start()
    {
        // Seven rounds, not seven segments: the first lays a transition, and each later round lays
        // an ordinary segment that may bring a transition with it.
        for (var i = 0; i < INITIAL_SEGMENTS; i++)
        {
            if (i < INITIAL_TRANSITION_SEGMENTS) SpawnTransition();
            else GenerateSegment();
        }
    }

    public override void Update()
    {
        var cameraZ = cameraContainer?.Transform.Position.Z ?? 0f;
        if (currentSpawnZ - cameraZ < DISTANCE_BEFORE_SPAWN) GenerateSegment();
        if (amountOfActiveSegments >= MAX_SEGMENTS_ON_SCREEN)
        {
            // The oldest active segment sits last in the active part. One is retired per frame, so
            // if a segment and a transition raise 14 to 16, this frame leaves 15 and the next 14.
            segments[amountOfActiveSegments - 1].DeSpawn();
            amountOfActiveSegments--;
        }
    }

    // Laying -----------------------------------------------------------------------------------

    public void GenerateSegment()
    {
        // The chance of a transition after the first to fifth ordinary segment in a row is 0,
        // 0.25, 0.5, 0.75 and 1.
        SpawnSegment();
        // Tested before it is raised: right after a transition the next segment never brings one.
        if (Engine.Random.Value() < continiousSegments * 0.25f)
        {
            continiousSegments = 0;
            SpawnTransition();
        }
        else
        {
            continiousSegments++;
        }
    }

    public void SpawnSegment() => Lay(false);

    public void SpawnTransition() => Lay(true);

    public Segment GetSegment(int id, bool transition)
    {
        Segment? s = null;
        for (var i = 0; i < segments.Count; i++)
        {
            var candidate = segments[i];
            // Both lists number their templates from 0, so the id alone is ambiguous and the
            // transition flag must match too.
            if (candidate.SegID == id && candidate.transition == transition && !candidate.GameObject.ActiveSelf)
            {
                s = candidate;
                segments.RemoveAt(i);
                break;
            }
        }
        if (s is null)
        {
            var template = (transition ? availableTransitions : availableSegments)[id];
            var go = Scene.Instantiate(template);
            s = go.GetComponent<Segment>()!;
            s.SegID = id;
            s.transition = transition;
        }
        segments.Insert(0, s);
        return s;
    }

    /// <summary>
    /// A reused piece comes back still inactive, so the caller has to activate it before asking
    /// again or it may get the same one. The index must exist in TemplatesOf(pt); a kind without
    /// variants throws.
    /// </summary>
    public Piece GetPiece(PieceType pt, int visualIndex)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.type == pt && p.visualIndex == visualIndex && !p.GameObject.ActiveSelf) return p;
        }
        var go = Scene.Instantiate(TemplatesOf(pt)[visualIndex]);
        var piece = go.GetComponent<Piece>()!;
        pieces.Add(piece);
        return piece;
    }

    /// <summary>The variants of a piece kind; a placeholder of no kind has none.</summary>
    public List<Template> TemplatesOf(PieceType pt) => pt switch
    {
        PieceType.ramp => ramps,
        PieceType.longblock => longblocks,
        PieceType.jump => jumps,
        PieceType.slide => slides,
        _ => _noTemplates,
    };

    // Private steps ----------------------------------------------------------------------------

    private void Lay(bool transition)
    {
        var templates = transition ? availableTransitions : availableSegments;
        var data = transition ? _transitionData : _segmentData;
        // Only a changed count refreshes the cached data, which covers templates added after
        // Awake.
        if (data.Length != templates.Count)
        {
            data = Inspect(templates);
            if (transition) _transitionData = data;
            else _segmentData = data;
        }
        _matching.Clear();
        for (var i = 0; i < data.Length; i++)
        {
            var t = data[i];
            // One equal value out of three is enough: after an end of 0, 2, 0 a template beginning
            // 1, 2, 1 fits. If none fits, template 0 is laid, so each list needs at least one
            // entry.
            if (t.beginY1 == y1 || t.beginY2 == y2 || t.beginY3 == y3) _matching.Add(i);
        }
        var id = _matching.Count == 0 ? 0 : _matching[Engine.Random.Range(0, _matching.Count)];

        var s = GetSegment(id, transition);
        y1 = s.endY1;
        y2 = s.endY2;
        y3 = s.endY3;
        s.Transform.SetParent(Transform, true);
        s.Transform.LocalPosition = new Vector3(0f, 0f, currentSpawnZ);
        currentSpawnZ += s.lenght;
        amountOfActiveSegments++;
        s.Spawn();
    }

    /// <summary>
    /// Entry i describes template i, which lets Lay use the index as the segment's id.
    /// </summary>
    private static Segment[] Inspect(List<Template> templates)
    {
        var data = new Segment[templates.Count];
        for (var i = 0; i < templates.Count; i++) data[i] = templates[i].Inspect<Segment>();
        return data;
    }
}
