namespace VorekRun.Platform.Device;

/// <summary>An 8-bit RGB picture, rows from the top, no alpha: what a screen capture gives.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 3];
        if (Pixels.Length != width * height * 3) throw new ArgumentException("Pixel buffer does not match the size.");
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}
