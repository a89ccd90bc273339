using System.Diagnostics;
using Raylib_cs;

namespace VorekRun.Desktop.Ui;

/// <summary>
/// Finds a TrueType font with the Turkish letters on this machine (fontconfig first, then the usual
/// folders) and loads it at a large size, drawn scaled down with filtering. Without one the game
/// still runs with Raylib's own font, which lacks ı ş ğ but never crashes.
/// </summary>
internal static class FontLoader
{
    public const int BaseSize = 96;

    /// <summary>ASCII plus the Turkish letters and the few symbols the screens use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        foreach (var c in "ıİşŞğĞüÜöÖçÇâÂîÎûÛéÉ•×÷±°·…–—‘’“”₺€£¢©®™←→↑↓★☆✓")
            list.Add(c);
        return list.Distinct().ToArray();
    }

    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    ];

    public static unsafe UiFont Load()
    {
        foreach (var path in Candidates())
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (bytes.Length < 1024) continue;
            var codepoints = Codepoints();
            // The file type needs its dot: "ttf" alone quietly gives the built-in font.
            var font = Raylib.LoadFontFromMemory(".ttf", bytes, BaseSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount < 95 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
                continue;
            // Scaled far down on small windows; mipmaps keep the letters smooth instead of sparkly.
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new UiFont(font, owned: true);
        }
        Console.Error.WriteLine("Vorek Run: no TrueType font found (install fonts-dejavu-core); using the built-in font.");
        return new UiFont(Raylib.GetFontDefault(), owned: false);
    }

    private static IEnumerable<string> Candidates()
    {
        // A packaged game carries its font, so it reads the same on every machine.
        var shipped = Path.Combine(AppContext.BaseDirectory, "fonts", "DejaVuSans-Bold.ttf");
        if (File.Exists(shipped)) yield return shipped;
        foreach (var pattern in new[] { "DejaVu Sans:bold", "sans-serif:bold" })
        {
            var found = AskFontconfig(pattern);
            if (found is not null && IsTrueType(found) && File.Exists(found)) yield return found;
        }
        foreach (var f in KnownFiles)
            if (File.Exists(f)) yield return f;
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p is null) return null;
            var read = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(1500))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var file = read.Result.Trim();
            return file.Length > 0 ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
