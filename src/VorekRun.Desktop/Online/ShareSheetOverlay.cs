/*
 * Shows the current share request as a sheet over the game and passes presses on its buttons to
 * LocalShareSheet. Draw is also what manages the picture: it loads the texture when a new share
 * appears and frees it once there is no request. HandlePress is static and needs none of that
 * state, only the button areas that Draw uses as well. The texture is the one resource owned here,
 * so Dispose has to run while Raylib's graphics context still exists.
 */
using System.Numerics;
using Raylib_cs;
using VorekRun.Desktop.Ui;
using VorekRun.Host;
using VorekRun.Platform.Services;
using RColor = Raylib_cs.Color;

namespace VorekRun.Desktop.Online;

/// <summary>
/// The desktop share sheet: the picture, the subject and the text of the request, with copy to
/// the clipboard, open the folder of the picture, and close.
/// </summary>
internal sealed class ShareSheetOverlay(UiFont font, bool turkish) : OverlayCanvas(font), IDisposable
{
    private static readonly CanvasArea CopyArea = new(90f, 250f, 440f, 120f);
    private static readonly CanvasArea FolderArea = new(550f, 250f, 440f, 120f);
    private static readonly CanvasArea CloseArea = new(340f, 90f, 400f, 120f);

    /// <summary>Copy, open folder, close (the main one), for the keyboard and pad selection.</summary>
    public static readonly HudArea[] Buttons = [CopyArea.Hud, FolderArea.Hud, CloseArea.Hud];
    /// <summary>
    /// An index into Buttons, so it has to follow any change of order there.
    /// </summary>
    public const int MainButton = 2;

    private Texture2D _picture;
    private bool _hasPicture;
    /// <summary>
    /// The ShareCount the picture was last looked for under, or -1 for none. It is set even when no
    /// picture could be loaded.
    /// </summary>
    private int _loadedFor = -1;

    /// <summary>
    /// While the sheet is up it claims every press, including those that hit no button, so true
    /// does not mean that something was done.
    /// </summary>
    public static bool HandlePress(LocalShareSheet sheet, Vector2 canvasPoint)
    {
        if (!sheet.IsShowing) return false;
        if (CopyArea.Contains(canvasPoint)) sheet.CopyToClipboard();
        else if (FolderArea.Contains(canvasPoint)) sheet.OpenFolder();
        else if (CloseArea.Contains(canvasPoint)) sheet.Close();
        return true;
    }

    public void Draw(LocalShareSheet sheet, int width, int height)
    {
        if (sheet.Current is not { } request)
        {
            Unload();
            return;
        }
        Begin(width, height);
        LoadPicture(sheet, request);

        Raylib.DrawRectangle(0, 0, width, height, Rgb(0x0b0f1a, 170));
        Box(50f, 60f, 980f, 1800f, Rgb(0xfdf6e3), 0.06f);
        Icon("share", 130f, 1770f, 90f, Rgb(0xff7a59));
        Text(turkish ? "Paylaş" : "Share", 200f, 1770f, 64f, Rgb(0x1d2433), align: -1);

        // The picture, fitted into its frame with its own proportions.
        const float frameX = 160f, frameY = 930f, frameW = 760f, frameH = 760f;
        Box(frameX, frameY, frameW, frameH, Rgb(0x1d2433, 30), 0.04f);
        if (_hasPicture)
        {
            // Canvas units can be stretched differently across and down, so the pixel ratio is
            // converted first. On a 1080 by 960 target Kx is 1 and Ky 0.5: a square picture gets
            // aspect 0.5 and is laid out 365 by 730 units, which is 365 by 365 pixels.
            var aspect = _picture.Width / (float)Math.Max(1, _picture.Height) * (Ky / Kx);
            var h = frameH - 30f;
            var w = h * aspect;
            // Full height is tried first, and a picture too wide for that is fitted by width. With
            // equal scales, 1600 by 900 would need about 1298 units across, so it becomes 730 by
            // about 411.
            if (w > frameW - 30f) { w = frameW - 30f; h = w / aspect; }
            var dest = R(frameX + (frameW - w) * 0.5f, frameY + (frameH - h) * 0.5f, w, h);
            Raylib.DrawTexturePro(_picture, new Rectangle(0, 0, _picture.Width, _picture.Height), dest, Vector2.Zero, 0f, RColor.White);
            Raylib.DrawRectangleLinesEx(dest, MathF.Max(1f, 3f * Kx), Rgb(0x1d2433, 90));
        }
        else Text(turkish ? "Resim yok" : "No picture", frameX + frameW * 0.5f, frameY + frameH * 0.5f, 44f, Rgb(0x8a93a6));

        Text(turkish ? "Konu" : "Subject", 110f, 860f, 36f, Rgb(0x8a93a6), align: -1);
        Text(request.Subject, 110f, 800f, 50f, Rgb(0x1d2433), align: -1, maxWidth: 860f);
        Text(turkish ? "Metin" : "Text", 110f, 720f, 36f, Rgb(0x8a93a6), align: -1);
        Text(request.Text, 110f, 660f, 44f, Rgb(0x1c6fd1), align: -1, maxWidth: 860f);
        if (sheet.FileCaption is { } file)
        {
            Text(turkish ? "Dosya" : "File", 110f, 580f, 36f, Rgb(0x8a93a6), align: -1);
            Text(file, 110f, 525f, 40f, Rgb(0x3b4256), align: -1, maxWidth: 860f);
        }

        if (sheet.LastAction is { } action)
        {
            // The last arm takes a failed folder opening, and would also take any action not named
            // above it.
            var said = (action, sheet.LastActionSucceeded) switch
            {
                (ShareAction.Copy, true) => turkish ? "Panoya kopyalandı" : "Copied to the clipboard",
                (ShareAction.Copy, false) => turkish ? "Panoya kopyalanamadı" : "Could not copy to the clipboard",
                (ShareAction.OpenFolder, true) => turkish ? "Klasör açılıyor" : "Opening the folder",
                _ => turkish ? "Klasör açılamadı" : "Could not open the folder",
            };
            Text(said, 540f, 430f, 40f, sheet.LastActionSucceeded ? Rgb(0x2f9e55) : Rgb(0xd9484d));
        }

        // The returned areas are not needed, since HandlePress tests the same constants that are
        // passed in here.
        Button(CopyArea.X, CopyArea.Y, CopyArea.W, CopyArea.H, turkish ? "Kopyala" : "Copy", Rgb(0x4fa8ff));
        Button(FolderArea.X, FolderArea.Y, FolderArea.W, FolderArea.H, turkish ? "Klasörü aç" : "Open folder", Rgb(0xff7a59));
        Button(CloseArea.X, CloseArea.Y, CloseArea.W, CloseArea.H, turkish ? "Kapat" : "Close", Rgb(0x8a93a6));
    }

    private void LoadPicture(LocalShareSheet sheet, ShareRequest request)
    {
        // Draw comes here on every call, so the count keeps the file from being read again for the
        // same share.
        if (_loadedFor == sheet.ShareCount) return;
        Unload();
        // Unload resets this field, so it is set after that call. It is also set before the early
        // returns, so a missing or unreadable file is not tried again on each draw.
        _loadedFor = sheet.ShareCount;
        if (request.Files.Count == 0 || !File.Exists(request.Files[0])) return;
        var image = Raylib.LoadImage(request.Files[0]);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            return;
        }
        _picture = Raylib.LoadTextureFromImage(image);
        // The texture has its own copy of the pixels in graphics memory, so the image can be freed
        // at once.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_picture, TextureFilter.Bilinear);
        // Raylib gives id 0 when no texture was made; Draw then shows the "No picture" text.
        _hasPicture = _picture.Id != 0;
    }

    /// <summary>
    /// Draw calls this repeatedly while nothing is shared; the flag ensures that a texture is
    /// released only once. Resetting the count lets the next request load afresh.
    /// </summary>
    private void Unload()
    {
        if (_hasPicture) Raylib.UnloadTexture(_picture);
        _hasPicture = false;
        _loadedFor = -1;
    }

    public void Dispose() => Unload();
}
