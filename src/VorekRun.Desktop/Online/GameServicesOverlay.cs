/*
 * Paints a full-screen leaderboard or achievements page over the game and closes it when its one
 * button is pressed. What is open, and the data on it, lives in LocalGameServices: Draw reads it
 * afresh on each call, and HandlePress changes it only through Close. Both work in canvas units
 * and share CloseArea, so the button is pressed where it is seen. Begin has to come before the
 * drawing helpers, because it sets the scale they use.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using VorekRun.Desktop.Ui;
using VorekRun.Host;
using VorekRun.Platform.Services;
using RColor = Raylib_cs.Color;

namespace VorekRun.Desktop.Online;

/// <summary>The local game-services platform's own screens: its leaderboard and its achievements.</summary>
internal sealed class GameServicesOverlay(UiFont font, bool turkish) : OverlayCanvas(font)
{
    /// <summary>
    /// Covers x 900 to 1040 and y 1720 to 1860. The title starts at x 200 and is held to 660 wide,
    /// so it ends at 860, short of the button.
    /// </summary>
    private static readonly CanvasArea CloseArea = new(1080f - 180f, 1920f - 200f, 140f, 140f);

    /// <summary>Its one button, for the keyboard and pad selection.</summary>
    public static readonly HudArea[] Buttons = [CloseArea.Hud];

    /// <summary>
    /// The point must already be in canvas units. True means this press closed the screen; a press
    /// elsewhere on the open screen gives false.
    /// </summary>
    public static bool HandlePress(LocalGameServices games, Vector2 canvasPoint)
    {
        if (!games.IsShowing || !CloseArea.Contains(canvasPoint)) return false;
        games.Close();
        return true;
    }

    public void Draw(LocalGameServices games, int width, int height)
    {
        if (!games.IsShowing) return;
        Begin(width, height);
        // This call takes raw pixels with y growing downwards, so the first colour is the top one.
        Raylib.DrawRectangleGradientV(0, 0, width, height, Rgb(0x10324a), Rgb(0x0b1a26));
        Box(0, 1920f - 250f, 1080f, 250f, Rgb(0x1d6a45), 0f);
        Icon("gamepad", 110f, 1920f - 125f, 120f);
        var leaderboard = games.Screen == GameServicesScreen.Leaderboard;
        Text(turkish ? "Oyun Servisleri" : "Game Services", 200f, 1920f - 95f, 44f, Rgb(0xbfead3), align: -1);
        Text(leaderboard ? (turkish ? "Skor tablosu" : "Leaderboard") : (turkish ? "Başarımlar" : "Achievements"),
            200f, 1920f - 165f, 64f, RColor.White, align: -1, maxWidth: 660f);
        Box(CloseArea.X, CloseArea.Y, CloseArea.W, CloseArea.H, Rgb(0x000000, 70), 1f);
        Text("X", CloseArea.X + CloseArea.W * 0.5f, CloseArea.Y + CloseArea.H * 0.5f, 64f, RColor.White);

        Text((turkish ? "Oyuncu: " : "Player: ") + games.PlayerName, 60f, 1600f, 44f, Rgb(0x9fb3c8), align: -1, maxWidth: 960f);
        if (leaderboard) DrawLeaderboard(games);
        else DrawAchievements(games);
    }

    private void DrawLeaderboard(LocalGameServices games)
    {
        var boards = games.LeaderboardScores();
        if (boards.Count == 0)
        {
            Text(turkish ? "Henüz skor yok" : "No scores yet", 540f, 1200f, 56f, Rgb(0x9fb3c8));
            return;
        }
        var y = 1420f;
        // Each board takes 220 units: its id above a card 120 tall. The first card spans y 1310 to
        // 1430, the second 1090 to 1210.
        foreach (var (id, entry) in boards)
        {
            Text(id, 60f, y + 40f, 34f, Rgb(0x6f8399), align: -1, maxWidth: 960f);
            Box(40f, y - 110f, 1000f, 120f, Rgb(0x1d6a45, 120), 0.35f);
            Text(entry.Rank.ToString(CultureInfo.InvariantCulture), 110f, y - 50f, 60f, Rgb(0xffc53d));
            Text(entry.PlayerName, 190f, y - 50f, 52f, RColor.White, align: -1, maxWidth: 520f);
            // The invariant culture groups digits with commas, as in 12,345, in Turkish too.
            Text(entry.Score.ToString("N0", CultureInfo.InvariantCulture), 1000f, y - 50f, 56f, Rgb(0xffc53d), align: 1);
            y -= 220f;
        }
    }

    private void DrawAchievements(LocalGameServices games)
    {
        var y = 1420f;
        foreach (var a in games.Achievements())
        {
            Box(40f, y - 190f, 1000f, 200f, Rgb(0xffffff, 22), 0.3f);
            Icon(a.IsUnlocked ? "medal" : "lock", 140f, y - 90f, 130f, a.IsUnlocked ? RColor.White : Rgb(0x8a93a6));
            Text(a.Title, 240f, y - 50f, 50f, a.IsUnlocked ? RColor.White : Rgb(0x9fb3c8), align: -1, maxWidth: 760f);
            Text(a.Description, 240f, y - 115f, 34f, Rgb(0x9fb3c8), align: -1, maxWidth: 760f);
            // The percent sign stands outside the number format, so the value is not multiplied by
            // 100: a progress of 40 reads "40 %".
            var state = a.IsUnlocked ? (turkish ? "Açıldı" : "Unlocked")
                : string.Create(CultureInfo.InvariantCulture, $"{a.Progress:0} %");
            Text(state, 1000f, y - 160f, 34f, a.IsUnlocked ? Rgb(0x45c46b) : Rgb(0x8a93a6), align: 1);
            // Cards are 200 tall, so a step of 230 leaves a gap of 30.
            y -= 230f;
        }
    }
}
