using System.Text;
using System.Text.Json;
using VorekRun.Platform.Services;

namespace VorekRun.Platform.Input;

/// <summary>
/// The player's bindings in controls.json beside the saved progress, never inside it: a small
/// versioned file, written whole or not at all. A file that is damaged or says something the game
/// cannot take (an unknown key, a reserved one, a key bound twice, another version) is kept aside
/// under a new name, one console line says so, and play goes on with the default controls.
/// </summary>
public static class ControlsFile
{
    public const string FileName = "controls.json";
    public const int Version = 1;

    public static string In(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The bindings in the file, or the defaults when there is none or it cannot be taken.</summary>
    public static ControlBindings Load(string path, Action<string>? log = null)
    {
        string text;
        try
        {
            var target = LeaderboardFiles.Target(path);
            if (!File.Exists(target)) return ControlBindings.Defaults();
            text = File.ReadAllText(target, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"the controls in {path} could not be read ({e.Message}); the default controls are used.");
            return ControlBindings.Defaults();
        }
        if (TryParse(text, out var bindings, out var problem)) return bindings;
        var aside = LeaderboardFiles.SetAside(path, DateTimeOffset.UtcNow);
        log?.Invoke(aside is null
            ? $"the controls in {path} were not usable ({problem}); the default controls are used and the file is left as it is."
            : $"the controls in {path} were not usable ({problem}); the file was kept as {aside} and the default controls are used.");
        return ControlBindings.Defaults();
    }

    /// <summary>Writes the bindings; a disk that takes no writes leaves them in play for this session, with one line said.</summary>
    public static bool Save(string path, ControlBindings bindings, Action<string>? log = null)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            LeaderboardFiles.WriteAtomically(path, Serialize(bindings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"the controls could not be saved to {path} ({e.Message}); they hold until the game closes.");
            return false;
        }
    }

    public static string Serialize(ControlBindings bindings)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("actions");
            foreach (var action in GameActions.All)
            {
                json.WriteStartObject(action.ToString());
                json.WriteStartArray("keys");
                for (var slot = 0; slot < ControlBindings.KeySlots; slot++)
                {
                    var key = bindings.KeyAt(action, slot);
                    if (key == PhysicalKey.None) json.WriteNullValue();
                    else json.WriteStringValue(key.ToString());
                }
                json.WriteEndArray();
                var pad = bindings.PadOf(action);
                if (pad == PadButton.None) json.WriteNull("pad");
                else json.WriteString("pad", pad.ToString());
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Reads a file's text; every action must be there, each key and button known, bindable and bound once.</summary>
    public static bool TryParse(string text, out ControlBindings bindings, out string problem)
    {
        bindings = ControlBindings.Defaults();
        try
        {
            using var doc = JsonDocument.Parse(text);
            var parsed = ControlBindings.Empty();
            problem = Read(doc.RootElement, parsed);
            if (problem.Length > 0) return false;
            bindings = parsed;
            return true;
        }
        catch (JsonException e)
        {
            problem = $"not JSON: {e.Message}";
            return false;
        }
        catch (InvalidOperationException e)
        {
            // A name escaped into half a character (\ud800) is well-formed JSON but no text to read.
            problem = $"a name that is no text: {e.Message}";
            return false;
        }
    }

    private static string Read(JsonElement root, ControlBindings into)
    {
        if (root.ValueKind != JsonValueKind.Object) return "not an object";
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out var v) || v != Version)
            return $"not version {Version}";
        if (!root.TryGetProperty("actions", out var actions) || actions.ValueKind != JsonValueKind.Object) return "no actions";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in actions.EnumerateObject())
        {
            if (!TryName<GameAction>(entry.Name, out var action)) return $"unknown action \"{entry.Name}\"";
            if (!seen.Add(entry.Name)) return $"{entry.Name} twice";
            if (entry.Value.ValueKind != JsonValueKind.Object) return $"{entry.Name} is not an object";
            if (ReadAction(entry.Name, action, entry.Value, into) is { Length: > 0 } problem) return problem;
        }
        foreach (var action in GameActions.All)
            if (!seen.Contains(action.ToString())) return $"no {action}";
        return "";
    }

    private static string ReadAction(string name, GameAction action, JsonElement value, ControlBindings into)
    {
        if (!value.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array) return $"{name} has no keys";
        if (keys.GetArrayLength() > ControlBindings.KeySlots) return $"{name} has more than {ControlBindings.KeySlots} keys";
        var slot = 0;
        foreach (var k in keys.EnumerateArray())
        {
            if (k.ValueKind == JsonValueKind.String)
            {
                var keyName = k.GetString()!;
                if (!TryName<PhysicalKey>(keyName, out var key) || key == PhysicalKey.None) return $"unknown key \"{keyName}\"";
                if (ControlBindings.IsReserved(key)) return $"{keyName} cannot be bound";
                if (into.ActionOf(key) is not null) return $"{keyName} is bound twice";
                into.Bind(action, slot, key);
            }
            else if (k.ValueKind != JsonValueKind.Null) return $"a key of {name} is not a name";
            slot++;
        }
        if (!value.TryGetProperty("pad", out var pad)) return $"{name} has no pad button";
        if (pad.ValueKind == JsonValueKind.Null) return "";
        if (pad.ValueKind != JsonValueKind.String) return $"the pad button of {name} is not a name";
        var buttonName = pad.GetString()!;
        if (!TryName<PadButton>(buttonName, out var button) || button == PadButton.None) return $"unknown pad button \"{buttonName}\"";
        if (ControlBindings.IsReserved(button)) return $"{buttonName} cannot be bound";
        if (into.ActionOf(button) is not null) return $"{buttonName} is bound twice";
        into.Bind(action, button);
        return "";
    }

    /// <summary>A name exactly as written (ordinal, so no culture changes a letter), never a number.</summary>
    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value);
    }
}
