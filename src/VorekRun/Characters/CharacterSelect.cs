using VorekRun.Platform.Core;
using VorekRun.Save;

namespace VorekRun.Characters;

/// <summary>
/// Shows, among the models placed under this object (child position = selection index), the one of
/// the selected character.
/// </summary>
public sealed class CharacterSelect : Component
{
    public int index { get; set; }
    public GameObject[] characterList = Array.Empty<GameObject>();

    public override void Start()
    {
        index = Engine.Progress().CharacterSelected;
        var count = Transform.ChildCount;
        characterList = new GameObject[count];
        for (var i = 0; i < count; i++) characterList[i] = Transform.GetChild(i).GameObject;
        foreach (var model in characterList) model.SetActive(false);
        // A stored value beyond the models shows an empty stand rather than someone else's model.
        if (index >= 0 && index < characterList.Length) characterList[index]?.SetActive(true);
    }

    public void Gotomenu() => System.Diagnostics.Trace.WriteLine("Tebrikler ! Çalışıyor");
}
