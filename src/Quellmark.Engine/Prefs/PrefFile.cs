using System.Text.Json;

namespace Quellmark.Engine;

/// <summary>
/// Reads and writes the progress file's JSON (the layout is described on <see cref="PrefStore"/>).
/// Reading is strict: anything the writer would not have produced is refused with a reason, because
/// a file we do not fully understand must be set aside, not half-loaded and then overwritten.
/// </summary>
internal static class PrefFile
{
    public const int Version = 1;

    private const string IntTag = "int";
    private const string FloatTag = "float";

    public static byte[] Serialize(IEnumerable<KeyValuePair<string, PrefValue>> entries)
    {
        var sorted = entries.ToList();
        sorted.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));

        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("values");
            foreach (var (key, value) in sorted)
            {
                w.WriteStartObject(key);
                if (value.Kind == PrefKind.Int) w.WriteNumber(IntTag, value.Int);
                else WriteFloat(w, value.Float);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    // JSON has no NaN or infinities; those go as strings. Finite floats go as the shortest text that
    // parses back to the same bits (the writer's default), so -0 stays -0 and nothing drifts.
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsNaN(f)) w.WriteString(FloatTag, "NaN");
        else if (float.IsPositiveInfinity(f)) w.WriteString(FloatTag, "Infinity");
        else if (float.IsNegativeInfinity(f)) w.WriteString(FloatTag, "-Infinity");
        else w.WriteNumber(FloatTag, f);
    }

    /// <summary>Parses a whole file; on failure <paramref name="error"/> says what is wrong with it.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> bytes, out MemoryPrefs values, out string error)
    {
        values = new MemoryPrefs();
        var span = bytes.Span;
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF) bytes = bytes[3..];
        if (bytes.IsEmpty) { error = "the file is empty"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            error = Read(doc.RootElement, values) ?? "";
            return error.Length == 0;
        }
        catch (JsonException e)
        {
            error = "it is not valid JSON (" + e.Message + ")";
        }
        catch (InvalidOperationException e)
        {
            error = "it holds text that is not valid UTF-8 (" + e.Message + ")";
        }
        return false;
    }

    private static string? Read(JsonElement root, MemoryPrefs values)
    {
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        int? version = null;
        JsonElement? table = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "version" when version is null:
                    if (!p.Value.TryGetInt32(out var v)) return "\"version\" is not an integer";
                    version = v;
                    break;
                case "values" when table is null:
                    table = p.Value;
                    break;
                default:
                    return $"unexpected or repeated top-level property \"{p.Name}\"";
            }
        }
        if (version is null) return "\"version\" is missing";
        if (version != Version) return $"it has version {version}, this game reads version {Version}";
        if (table is not { } t) return "\"values\" is missing";
        if (t.ValueKind != JsonValueKind.Object) return "\"values\" is not an object";

        foreach (var entry in t.EnumerateObject())
        {
            var key = entry.Name;
            if (ReadValue(entry.Value, out var value) is { } why) return $"value \"{key}\" {why}";
            // A repeated key means the file was not written by us; which copy wins would be a guess.
            if (values.ContainsKey(key)) return $"key \"{key}\" appears twice";
            try { values.Put(key, value); }
            catch (ArgumentException) { return $"key \"{key}\" is not valid text"; }
        }
        return null;
    }

    private static string? ReadValue(JsonElement e, out PrefValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return $"is {Describe(e)}, expected {{\"int\": n}} or {{\"float\": x}}";
        JsonProperty? only = null;
        foreach (var p in e.EnumerateObject())
        {
            if (only is not null) return "has more than one type";
            only = p;
        }
        if (only is not { } tagged) return "has no type";

        var v = tagged.Value;
        switch (tagged.Name)
        {
            case IntTag:
                if (v.ValueKind != JsonValueKind.Number) return $"is an int holding {Describe(v)}";
                if (!v.TryGetInt32(out var i)) return $"is an int out of 32-bit range or not whole ({v.GetRawText()})";
                value = PrefValue.Of(i);
                return null;
            case FloatTag:
                if (v.ValueKind == JsonValueKind.String)
                {
                    switch (v.GetString())
                    {
                        case "NaN": value = PrefValue.Of(float.NaN); return null;
                        case "Infinity": value = PrefValue.Of(float.PositiveInfinity); return null;
                        case "-Infinity": value = PrefValue.Of(float.NegativeInfinity); return null;
                        default: return "is a float holding a string";
                    }
                }
                if (v.ValueKind != JsonValueKind.Number) return $"is a float holding {Describe(v)}";
                // The reader turns a number beyond float range into infinity; we never write one like that.
                if (!v.TryGetSingle(out var f) || !float.IsFinite(f)) return $"is a float out of range ({v.GetRawText()})";
                value = PrefValue.Of(f);
                return null;
            default:
                return $"has unknown type \"{tagged.Name}\"";
        }
    }

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
