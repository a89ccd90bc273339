using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace VorekRun.Platform.Storage;

/// <summary>
/// The layout of the saved-progress file: one JSON object with a format number and the integer and
/// string keys in two maps, so a value's type survives a restart exactly.
/// <code>
/// { "format": 1, "ints": { "Coin": 120, "müfetişaldım": 1 }, "strings": { "user_name": "Ayşe" } }
/// </code>
/// </summary>
public static class ProgressFile
{
    public const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Turkish letters stay readable in the file; JSON escapes would round-trip just as well.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>The file's bytes for these values; keys are sorted so the file is the same for the same progress.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, string> strings)
    {
        using var buffer = new MemoryStream(256 + 32 * (ints.Count + strings.Count));
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartObject("ints");
            foreach (var key in SortedKeys(ints.Keys)) w.WriteNumber(key, ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var key in SortedKeys(strings.Keys)) w.WriteString(key, strings[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a whole file into the two maps. Anything short of a complete file of our format
    /// (not JSON, cut off, a value of the wrong type, a number that is no 32-bit integer, a newer
    /// format) is refused as a whole, and the maps are left empty.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        ints.Clear();
        strings.Clear();
        // A text editor may have put a byte-order mark in front.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), ReaderOptions);
            if (Read(doc.RootElement, ints, strings)) return true;
        }
        catch (JsonException)
        {
        }
        catch (ArgumentException)
        {
            // Invalid UTF-8 inside a string surfaces this way.
        }
        ints.Clear();
        strings.Clear();
        return false;
    }

    private static bool Read(JsonElement root, Dictionary<string, int> ints, Dictionary<string, string> strings)
    {
        if (root.ValueKind != JsonValueKind.Object) return false;
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version) || version != FormatVersion)
            return false;

        if (root.TryGetProperty("ints", out var intMap))
        {
            if (intMap.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in intMap.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v)) return false;
                ints[p.Name] = v;
            }
        }
        if (root.TryGetProperty("strings", out var stringMap))
        {
            if (stringMap.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in stringMap.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) return false;
                // A key in both maps would leave its type to chance: the file is not ours.
                if (ints.ContainsKey(p.Name)) return false;
                strings[p.Name] = p.Value.GetString()!;
            }
        }
        return true;
    }

    /// <summary>
    /// Where an unreadable file is kept: next to it, named by the moment it was found
    /// ("progress.damaged-20260101T120000Z.json"), with a counter when that name is taken.
    /// </summary>
    internal static string DamagedName(string path, DateTime utcNow, int attempt)
    {
        var dir = Path.GetDirectoryName(path) ?? "";
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var suffix = attempt == 0 ? "" : "-" + (attempt + 1).ToString(CultureInfo.InvariantCulture);
        return Path.Combine(dir, $"{stem}.damaged-{stamp}{suffix}{ext}");
    }

    /// <summary>Moves an unreadable file aside without ever replacing another file; null when it cannot be moved.</summary>
    internal static string? SetAside(string path, DateTime utcNow)
    {
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var target = DamagedName(path, utcNow, attempt);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Someone took the name in between: try the next one.
            }
            catch (Exception)
            {
                return null;
            }
        }
        return null;
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
