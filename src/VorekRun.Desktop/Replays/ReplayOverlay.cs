using Raylib_cs;
using VorekRun.Desktop.Online;
using VorekRun.Desktop.Ui;
using VorekRun.Host;
using RColor = Raylib_cs.Color;

namespace VorekRun.Desktop.Replays;

/// <summary>
/// The replay's controls over its picture (laid out by <see cref="ReplayHud"/>): a blinking
/// recording mark with "REPLAY", the speed toggle and the close button; once the recording is
/// over, a card that says so over the held last picture, with a close button.
/// </summary>
internal sealed class ReplayOverlay(UiFont font) : OverlayCanvas(font)
{
    private static readonly RColor Panel = Rgb(0x1d2433, 215);
    private static readonly RColor Mark = Rgb(0xe5484d);
    private static readonly RColor SpeedOn = Rgb(0xff7a59);
    private static readonly RColor CloseColor = Rgb(0x5b6478, 235);

    public void Draw(ReplayViewer viewer, int width, int height, double time)
    {
        if (!viewer.IsWatching) return;
        Begin(width, height);
        var turkish = viewer.Turkish;
        // Over: the held picture steps back behind the controls and the card.
        if (viewer.IsOver) Raylib.DrawRectangle(0, 0, width, height, Rgb(0x0b0f1a, 150));

        var m = ReplayHud.Mark;
        Box(m.X, m.Y, m.W, m.H, Panel, 0.5f);
        // The dot blinks as a recorder's does, and stays lit once there is nothing more to play.
        var lit = viewer.IsOver || (time % 1.2) < 0.8;
        if (lit) Raylib.DrawCircleV(P(m.X + 42f, m.Y + m.H * 0.5f), 17f * Ky, Mark);
        Text(ReplayHud.MarkText(turkish), m.X + 72f, m.Y + m.H * 0.5f, 44f, RColor.White, align: -1, maxWidth: m.W - 90f);

        if (!viewer.IsOver)
        {
            var s = ReplayHud.Speed;
            Button(s.X, s.Y, s.W, s.H, ReplayHud.SpeedText(viewer.Speed), viewer.Speed > 1 ? SpeedOn : Panel);
        }
        var c = ReplayHud.Close;
        Button(c.X, c.Y, c.W, c.H, ReplayHud.CloseText(turkish), CloseColor);

        if (!viewer.IsOver) return;
        var card = ReplayHud.OverCard;
        Box(card.X, card.Y, card.W, card.H, Rgb(0x1d2433, 235), 0.15f);
        Text(ReplayHud.OverText(turkish), card.X + card.W * 0.5f, card.Y + card.H - 100f, 72f, RColor.White, maxWidth: card.W - 60f);
        var close = ReplayHud.OverClose;
        Button(close.X, close.Y, close.W, close.H, ReplayHud.CloseText(turkish), Rgb(0x3fbf6e));
    }
}
