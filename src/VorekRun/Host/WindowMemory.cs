using System.Text.Json;
using VorekRun.Platform.Storage;

namespace VorekRun.Host;

/// <summary>
/// The window's size, place and full screen, kept between starts in a small file beside the saved
/// progress (never in it). The file is written whole or not at all; one that is missing, damaged,
/// from a newer game or holding odd values gives no placement, and the window opens as new.
/// </summary>
public static class WindowMemory
{
    public const string FileName = "window.json";
    public const int FormatVersion = 1;
    /// <summary>No window is taken as larger than this (nor any monitor made of): beyond it a value is odd.</summary>
    public const int LargestSide = 16384;
    /// <summary>Places further out than this from the desktop's origin are odd.</summary>
    public const int FarthestPlace = 100_000;

    /// <summary>The window file beside the saved progress of <paramref name="store"/>.</summary>
    public static string PathBeside(IKeyValueStore store) => Path.Combine(FileKeyValueStore.DataFolderOf(store), FileName);

    /// <summary>The placement in the file, or null when there is none that can be trusted.</summary>
    public static WindowPlacement? Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            // A window file is a few dozen bytes; anything big is not ours.
            if (!info.Exists || info.Length > 4096) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        return Parse(bytes);
    }

    /// <summary>Writes the placement; false (and the old file intact) when the disk would not take it.</summary>
    public static bool Write(string path, WindowPlacement placement)
    {
        // A temporary name of its own: two games closing at once must not write into one file.
        var temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Format(placement));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    public static byte[] Format(WindowPlacement p)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteNumber("x", p.X);
            json.WriteNumber("y", p.Y);
            json.WriteNumber("width", p.Width);
            json.WriteNumber("height", p.Height);
            json.WriteBoolean("fullScreen", p.FullScreen);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    public static WindowPlacement? Parse(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!Int(root, "version", out var version) || version != FormatVersion) return null;
            if (!Int(root, "x", out var x) || !Int(root, "y", out var y)
                || !Int(root, "width", out var width) || !Int(root, "height", out var height)
                || !root.TryGetProperty("fullScreen", out var full) || full.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                return null;
            if (width is < 1 or > LargestSide || height is < 1 or > LargestSide) return null;
            if (Math.Abs((long)x) > FarthestPlace || Math.Abs((long)y) > FarthestPlace) return null;
            return new WindowPlacement(x, y, width, height, full.GetBoolean());
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Int(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }
}
