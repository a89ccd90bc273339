namespace VorekRun.Run;

/// <summary>
/// Something on the death menu that makes an offer of its own (the double experience) and must hear
/// of each crash to decide whether to show it. The run manager tells the first one in the scene.
/// </summary>
public interface IRunEndOffer
{
    void OdulluReklamGoster();
}
