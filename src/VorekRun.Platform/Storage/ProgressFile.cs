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

    /// <summary>True when the bytes are a complete, sound file of our format (every value read).</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> strings) =>
        Read(bytes, ints, strings, new List<string>()) == ProgressFileState.Sound;

    /// <summary>
    /// Reads a file into the two maps, keeping every value that reads correctly. A value of the
    /// wrong type, a number that is no 32-bit integer, a key held twice or in both maps is left out
    /// and its key named in <paramref name="damagedKeys"/>, so it takes its default; the answer is
    /// then <see cref="ProgressFileState.Repaired"/>. What is not a JSON object at all (cut off,
    /// binary, invalid UTF-8, a list) or is of a newer format is refused as a whole: the maps are
    /// left empty and the answer is <see cref="ProgressFileState.Unreadable"/>.
    /// </summary>
    public static ProgressFileState Read(ReadOnlySpan<byte> bytes, Dictionary<string, int> ints, Dictionary<string, string> strings,
        List<string> damagedKeys)
    {
        ints.Clear();
        strings.Clear();
        damagedKeys.Clear();
        // A text editor may have put a byte-order mark in front.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), ReaderOptions);
            if (ReadRoot(doc.RootElement, ints, strings, damagedKeys))
                return damagedKeys.Count == 0 ? ProgressFileState.Sound : ProgressFileState.Repaired;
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
        damagedKeys.Clear();
        return ProgressFileState.Unreadable;
    }

    private static bool ReadRoot(JsonElement root, Dictionary<string, int> ints, Dictionary<string, string> strings,
        List<string> damaged)
    {
        if (root.ValueKind != JsonValueKind.Object) return false;
        if (!root.TryGetProperty("format", out var format))
        {
            // Our layout without its number (edited by hand) is read as ours, and said so; an
            // object with neither of our maps is someone else's.
            if (!root.TryGetProperty("ints", out _) && !root.TryGetProperty("strings", out _)) return false;
            damaged.Add("format");
        }
        else if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var version))
        {
            damaged.Add("format");
        }
        else if (version != FormatVersion)
        {
            // Another format may give the same names other meanings: nothing of it is taken.
            return false;
        }

        // Keys named twice leave the value to chance: they take their default, like a wrong type.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var map in new[] { "ints", "strings" })
        {
            if (!root.TryGetProperty(map, out var m)) continue;
            if (m.ValueKind != JsonValueKind.Object)
            {
                damaged.Add(map);
                continue;
            }
            foreach (var p in m.EnumerateObject()) seen[p.Name] = seen.GetValueOrDefault(p.Name) + 1;
        }

        if (root.TryGetProperty("ints", out var intMap) && intMap.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in intMap.EnumerateObject())
            {
                if (seen[p.Name] > 1) continue;
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) ints[p.Name] = v;
                else damaged.Add(p.Name);
            }
        }
        if (root.TryGetProperty("strings", out var stringMap) && stringMap.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in stringMap.EnumerateObject())
            {
                if (seen[p.Name] > 1) continue;
                if (p.Value.ValueKind == JsonValueKind.String) strings[p.Name] = p.Value.GetString()!;
                else damaged.Add(p.Name);
            }
        }
        foreach (var (key, count) in seen)
            if (count > 1) damaged.Add(key);
        damaged.Sort(StringComparer.Ordinal);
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

    /// <summary>
    /// Moves an unreadable file (or a folder standing at its place) aside without ever replacing
    /// anything; null when it cannot be moved.
    /// </summary>
    internal static string? SetAside(string path, DateTime utcNow) => KeepAs(path, utcNow, copy: false);

    /// <summary>Keeps a copy of a partly damaged file aside, leaving the file itself for the repaired write to replace.</summary>
    internal static string? CopyAside(string path, DateTime utcNow) => KeepAs(path, utcNow, copy: true);

    private static string? KeepAs(string path, DateTime utcNow, bool copy)
    {
        for (var attempt = 0; attempt < 1000; attempt++)
        {
            var target = DamagedName(path, utcNow, attempt);
            if (File.Exists(target) || Directory.Exists(target)) continue;
            if (copy)
            {
                switch (TryCopy(path, target))
                {
                    case true: return target;
                    case false: return null;
                    default: continue;
                }
            }
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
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

    /// <summary>True when copied, false when the disk refused, null when the name was taken meanwhile.</summary>
    private static bool? TryCopy(string path, string target)
    {
        FileStream? output = null;
        try
        {
            using var input = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            try
            {
                output = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                return null;
            }
            input.CopyTo(output);
            output.Flush(flushToDisk: true);
            output.Dispose();
            return true;
        }
        catch (Exception)
        {
            // Half a copy is no copy: only what we created goes.
            if (output is not null)
            {
                output.Dispose();
                FileTarget.TryDelete(target);
            }
            return false;
        }
    }

    private static List<string> SortedKeys(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
