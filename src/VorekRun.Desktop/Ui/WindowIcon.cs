using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using VorekRun.Host;

namespace VorekRun.Desktop.Ui;

/// <summary>
/// The game's own icon, painted in code: a rounded tile of evening sky over the three-lane road,
/// with a gold coin rising at its end. Painted on the processor (no window needed), so the same
/// picture becomes the window's icon and the PNG shipped beside the packaged game.
/// </summary>
internal static unsafe class WindowIcon
{
    private const int Samples = 4;
    private const float Horizon = 0.46f;

    private static readonly Vector4 SkyTop = Rgb(0x24, 0x2f, 0x7a);
    private static readonly Vector4 SkyBottom = Rgb(0x7a, 0x3c, 0xb0);
    private static readonly Vector4 Road = Rgb(0x33, 0x38, 0x4d);
    private static readonly Vector4 Verge = Rgb(0x4c, 0xb0, 0x5a);
    private static readonly Vector4 Stripe = Rgb(0xff, 0xc9, 0x3c);
    private static readonly Vector4 Coin = Rgb(0xff, 0xc9, 0x3c);
    private static readonly Vector4 CoinRim = Rgb(0xe0, 0x8a, 0x00);
    private static readonly Vector4 CoinShine = Rgb(0xff, 0xf0, 0xb8);

    /// <summary>The icon as RGBA rows from the top.</summary>
    public static byte[] Paint(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var u = (px + (sx + 0.5f) / Samples) / size;
                        var v = (py + (sy + 0.5f) / Samples) / size;
                        var c = At(u, v);
                        // Colours are averaged weighted by their cover, so the tile's edge fades cleanly.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Samples * Samples;
                var i = (py * size + px) * 4;
                var alpha = sum.W;
                pixels[i] = Byte(alpha > 0 ? sum.X / alpha : 0);
                pixels[i + 1] = Byte(alpha > 0 ? sum.Y / alpha : 0);
                pixels[i + 2] = Byte(alpha > 0 ? sum.Z / alpha : 0);
                pixels[i + 3] = Byte(alpha);
            }
        }
        return pixels;
    }

    /// <summary>The icon as a Raylib image (unload it when done).</summary>
    public static Raylib_cs.Image ToImage(int size)
    {
        var pixels = Paint(size);
        var image = Raylib.GenImageColor(size, size, Raylib_cs.Color.Blank);
        Marshal.Copy(pixels, 0, (IntPtr)image.Data, pixels.Length);
        return image;
    }

    /// <summary>Gives the open window its icon.</summary>
    public static void Apply()
    {
        var image = ToImage(64);
        try { Raylib.SetWindowIcon(image); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// --write-icon: the icon as a file, without a window: a PNG, or by its extension a Windows .ico
    /// or a macOS .icns (both holding the 256-pixel PNG).
    /// </summary>
    public static void Save(string path)
    {
        const int size = 256;
        var image = ToImage(size);
        try
        {
            var length = 0;
            var type = ".png\0"u8;
            byte* png;
            fixed (byte* t = type) png = Raylib.ExportImageToMemory(image, (sbyte*)t, &length);
            if (png == null || length <= 0)
            {
                Console.Error.WriteLine("Vorek Run: the icon could not be encoded.");
                return;
            }
            byte[] bytes;
            try { bytes = new ReadOnlySpan<byte>(png, length).ToArray(); }
            finally { Raylib.MemFree(png); }
            if (path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase)) bytes = IconFiles.Ico(bytes, size);
            else if (path.EndsWith(".icns", StringComparison.OrdinalIgnoreCase)) bytes = IconFiles.Icns(bytes);
            OutputFile.Save(path, "icon", full => File.WriteAllBytes(full, bytes));
        }
        finally { Raylib.UnloadImage(image); }
    }

    // The picture, in a unit square (x right, y down) -------------------------------------------

    private static Vector4 At(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.02f, 0.2f)) return Vector4.Zero;
        var color = Vector4.Lerp(SkyTop, SkyBottom, v);
        if (v >= Horizon)
        {
            var t = (v - Horizon) / (1f - Horizon);
            var half = 0.05f + 0.4f * t;
            var off = MathF.Abs(u - 0.5f);
            if (off < half + 0.02f + 0.1f * t) color = Verge;
            if (off < half)
            {
                color = Road;
                // Two stripes split the road into its three lanes.
                var stripe = 0.006f + 0.016f * t;
                if (MathF.Abs(off - half / 3f) < stripe && ((int)(MathF.Sqrt(t) * 9f) & 1) == 0) color = Stripe;
            }
        }
        var d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.32f));
        if (d < 0.17f)
        {
            color = d > 0.13f ? CoinRim : Coin;
            if (Vector2.Distance(new Vector2(u, v), new Vector2(0.45f, 0.27f)) < 0.045f) color = CoinShine;
        }
        return color;
    }

    private static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        var x = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - margin - radius), 0f);
        var y = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - margin - radius), 0f);
        return x * x + y * y <= radius * radius;
    }

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
