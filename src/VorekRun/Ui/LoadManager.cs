using System.Collections;
using System.Globalization;
using VorekRun.Platform.Core;
using VorekRun.Platform.UI;

namespace VorekRun.Ui;

/// <summary>
/// The loading screen at launch: a tip, and the game screen loading in the background behind a
/// progress bar and a percentage. The game screen replaces this one when it is ready.
/// </summary>
public sealed class LoadManager : Component
{
    public static readonly LocalizedText Tip = new("Önerı: LP puanı level atladıkça kazanılır.", "Tip: P points are earned as you level up.");

    public Slider? progressBar;
    public Label? Yüzde;
    public Label? Not;
    /// <summary>The screen loaded behind this one.</summary>
    public string Target = "Game";

    private SceneLoad? _load;

    public override void Start()
    {
        if (Not is not null) Not.Text = Tip.Pick(Engine.Device.IsTurkish);
        Engine.Device.SetResolution(408, 726, true);
        StartCoroutine(StartLoading());
    }

    public IEnumerator StartLoading()
    {
        _load = Engine.LoadSceneAsync(Target);
        while (true)
        {
            if (_load.IsDone) yield break;
            ShowProgress(_load.Progress);
            yield return null;
        }
    }

    /// <summary>A background load stops at 0.9 until the screen is switched, so 0.9 reads as full.</summary>
    public void ShowProgress(float progress)
    {
        var value = Math.Clamp(progress / 0.9f, 0f, 1f);
        if (progressBar is not null) progressBar.value = value;
        if (Yüzde is not null) Yüzde.Text = " % " + (value * 100f).ToString("G7", CultureInfo.InvariantCulture);
    }
}
