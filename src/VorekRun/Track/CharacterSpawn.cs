using System.Numerics;
using VorekRun.Platform.Core;
using VorekRun.Save;

namespace VorekRun.Track;

/// <summary>Builds the selected character's model under the runner when the screen is created.</summary>
public partial class CharacterSpawn : Component
{
    private static readonly EngineLocal<CharacterSpawn> PerEngine = new();

    public static CharacterSpawn? Instance { get => PerEngine.Value; private set => PerEngine.Value = value; }

    public Template[] characterList = Array.Empty<Template>();
    public int index;
    /// <summary>The model built for this run.</summary>
    public GameObject? Character;

    public override void Awake()
    {
        index = Engine.Progress().CharacterSelected;
        Instance = this;
        if (characterList.Length == 0) return;
        // A stored selection outside the list (a damaged save) runs the rabbit rather than nothing.
        var pick = index >= 0 && index < characterList.Length ? index : 0;
        Character = Scene.Instantiate(characterList[pick], Transform.Position, Quaternion.Identity);
        Character.Transform.SetParent(Transform, true);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
