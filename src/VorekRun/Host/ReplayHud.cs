using System.Globalization;
using System.Numerics;

namespace VorekRun.Host;

/// <summary>What a press on the replay's controls hit.</summary>
public enum ReplayHudButton { None, Speed, Close }

/// <summary>A rectangle in canvas units (1080 × 1920, origin bottom-left, y up): its bottom-left corner and size.</summary>
public readonly record struct HudArea(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
}

/// <summary>
/// The controls a host draws over a replay, and their texts: a mark that says it is a replay, the
/// speed toggle and the close button in a small column under the game's pause button (the corner
/// the run's own HUD leaves free), and once the recording is over a card in the middle that says so
/// with a close button of its own. The host draws them; what a press hits is decided here, so it is
/// the same for the mouse, a scripted tap and the tests.
/// </summary>
public static class ReplayHud
{
    public static readonly HudArea Mark = new(30f, 1420f, 290f, 80f);
    public static readonly HudArea Speed = new(30f, 1295f, 110f, 105f);
    public static readonly HudArea Close = new(150f, 1295f, 170f, 105f);
    public static readonly HudArea OverCard = new(170f, 800f, 740f, 380f);
    public static readonly HudArea OverClose = new(340f, 840f, 400f, 130f);

    public static string MarkText(bool turkish) => turkish ? "TEKRAR" : "REPLAY";
    public static string OverText(bool turkish) => turkish ? "Tekrar bitti" : "Replay over";
    public static string CloseText(bool turkish) => turkish ? "Kapat" : "Close";
    public static string SpeedText(int speed) => speed.ToString(CultureInfo.InvariantCulture) + "×";

    /// <summary>What a press at a canvas point hits; the speed toggle is gone once the recording is over.</summary>
    public static ReplayHudButton HitTest(Vector2 canvasPoint, bool over)
    {
        if (Close.Contains(canvasPoint) || (over && OverClose.Contains(canvasPoint))) return ReplayHudButton.Close;
        if (!over && Speed.Contains(canvasPoint)) return ReplayHudButton.Speed;
        return ReplayHudButton.None;
    }
}
