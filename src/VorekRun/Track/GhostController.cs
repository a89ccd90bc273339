using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Save;

namespace VorekRun.Track;

/// <summary>
/// Builds the selected character's ghost form under the runner when the screen is created, and
/// keeps the ghost look put away until an ability shows it.
/// </summary>
public sealed class GhostController : Component
{
    private static readonly EngineLocal<GhostController> PerEngine = new();

    public static GhostController? Instance { get => PerEngine.Value; private set => PerEngine.Value = value; }

    public Template[] GhostList = Array.Empty<Template>();
    /// <summary>The ghost look, hidden on the first frame.</summary>
    public GameObject? Ghost;
    public int index;
    /// <summary>The ghost-form model built for this run.</summary>
    public GameObject? GhostModel;

    public override void Awake()
    {
        index = Engine.Progress().CharacterSelected;
        Instance = this;
        if (GhostList.Length == 0) return;
        // A stored selection outside the list (a damaged save) gets the rabbit's ghost.
        var pick = index >= 0 && index < GhostList.Length ? index : 0;
        GhostModel = Scene.Instantiate(GhostList[pick], Transform.Position, Quaternion.Identity);
        GhostModel.Transform.SetParent(Transform, true);
    }

    public override void Start() => Ghost?.SetActive(false);

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
