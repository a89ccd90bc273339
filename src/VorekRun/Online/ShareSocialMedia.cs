using System.Collections;
using VorekRun.Platform.Animation;
using VorekRun.Platform.Core;
using VorekRun.Platform.Device;
using VorekRun.Platform.Services;
using VorekRun.Platform.UI;
using VorekRun.Save;
using VorekRun.Ui;

namespace VorekRun.Online;

/// <summary>
/// Shares the high score: a picture of the screen goes to "SharedImage.png" in the temporary
/// cache folder and to the share sheet, with a subject in the player's language and the store page.
/// </summary>
public sealed class ShareSocialMedia : Component
{
    public const string PictureName = "SharedImage.png";
    public static readonly LocalizedText Subject = new("Bu benim en yüksek skorum", "this is my highest score !");

    public int Highscore;
    public Label Highscore1 = null!;
    /// <summary>The panel that <see cref="ShareScore"/> brings in for the picture.</summary>
    public Animator Anim = null!;
    /// <summary>The panel that <see cref="ShareScoreS"/> takes out for the picture.</summary>
    public Animator Anim1 = null!;
    /// <summary>The store page address (a setting).</summary>
    public string Link = "";
    /// <summary>Objects that <see cref="ShareScoreS"/> hides for the picture.</summary>
    public GameObject?[] SS = new GameObject?[3];

    private int _shown = -1;
    private CountLabel? _highscoreText;

    /// <summary>The path of the last picture written, null until one was.</summary>
    public string? LastPicture { get; private set; }

    public override void Start()
    {
        Link = OnlineServices.Settings(Engine).StorePage;
        Highscore = Engine.Progress().Hiscore;
    }

    public override void LateUpdate()
    {
        Highscore = Engine.Progress().Hiscore;
        if (Highscore == _shown) return;
        _shown = Highscore;
        (_highscoreText ??= new CountLabel(Highscore1)).Set(Highscore);
    }

    public void ShareScore()
    {
        Anim.SetTrigger("Show");
        Invoke("ShowScreenShot", 0.7f, ShowScreenShot);
    }

    public void ShareScoreS()
    {
        for (var i = 0; i < 3 && i < SS.Length; i++) SS[i]?.SetActive(false);
        Anim1.SetTrigger("Hide");
        Invoke("ShowScreenShot", 0.7f, ShowScreenShot);
    }

    public void ShowScreenShot() => StartCoroutine("TakeScreenShotAndShare", TakeScreenShotAndShare());

    public IEnumerator TakeScreenShotAndShare()
    {
        // The picture is taken once the frame has been drawn.
        yield return WaitForEndOfFrame.Instance;

        var picture = Engine.Device.CaptureScreen();
        LastPicture = Engine.Device.WriteTemporaryFile(PictureName, PngEncoder.Encode(picture));

        var request = new ShareRequest();
        // A picture that could not be written is left out; the words still go.
        if (LastPicture is not null) request.AddFile(LastPicture);
        request.SetSubject(Subject.Pick(Engine.Device.IsTurkish));
        request.SetText(Link);
        OnlineServices.ShareSheet(Engine).Share(request);

        Anim1.SetTrigger("Show");
        Anim.SetTrigger("Hide");
        ShowObject();
    }

    public void ShowObject()
    {
        for (var i = 0; i < 3 && i < SS.Length; i++) SS[i]?.SetActive(true);
    }
}
