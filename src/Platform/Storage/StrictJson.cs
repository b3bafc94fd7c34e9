using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HarborHaul.Platform;

/// <summary>
/// The one reading of JSON for every file the game reads (prefs, consent, upload state, settings, remote
/// configuration). It refuses, with a message that names the place: text that is not JSON (with its line and
/// byte), a top level that is not an object, a key given twice in one object, nesting deeper than
/// <see cref="MaxDepth"/>, and more than <see cref="MaxBytes"/>. The typed reads refuse wrong types and
/// numbers that do not fit the type they are read into, and text with a broken surrogate pair (a lone
/// <c>"\ud800"</c>, in a key or a value), so whatever is accepted can be written back.
/// </summary>
public static class StrictJson
{
    /// <summary>Largest file accepted (1 MB); every file the game keeps is a few kilobytes at most.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>Deepest nesting accepted; the game's own files are two levels deep.</summary>
    public const int MaxDepth = 32;

    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses text that must hold one JSON object, every key and string of it whole text.</summary>
    public static JsonObject ParseObject(string text)
    {
        using (var doc = ParseDocument(text)) CheckKeys(doc.RootElement, "");
        return (JsonObject)JsonNode.Parse(text, documentOptions: Options)!;
    }

    /// <summary>
    /// Parses text that must hold one JSON object, checking only its form (JSON, its size, its depth, an object at
    /// the top): a reader that keeps what it can of a file looks at the keys and values itself.
    /// </summary>
    public static JsonDocument ParseDocument(string text)
    {
        if (text.Length > MaxBytes / 4 && Encoding.UTF8.GetByteCount(text) > MaxBytes) throw TooLarge();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException e) { throw new JsonFileException(Describe(e)); }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        var kind = doc.RootElement.ValueKind;
        doc.Dispose();
        throw new JsonFileException($"the top level is {Article(kind)}, not a JSON object");
    }

    /// <summary>Reads and parses a file through the file seam; a file is never read past <see cref="MaxBytes"/> and one byte.</summary>
    public static JsonObject ReadObject(IFileSystem files, string path) => ParseObject(files.ReadText(path, MaxBytes));

    internal static JsonFileException TooLarge() => new("larger than 1 MB");

    private static string Describe(JsonException e)
    {
        if (e.Message.Contains("maximum configured depth", StringComparison.OrdinalIgnoreCase)) return $"nested deeper than {MaxDepth} levels";
        var line = (e.LineNumber ?? 0) + 1;
        var column = (e.BytePositionInLine ?? 0) + 1;
        return string.Create(CultureInfo.InvariantCulture, $"not valid JSON at line {line}, byte {column}");
    }

    private static void CheckKeys(JsonElement element, string where)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in element.EnumerateObject())
            {
                var name = ReadName(p, where);
                var path = Join(where, name);
                if (!seen.Add(name)) throw new JsonFileException($"the key \"{path}\" is given twice");
                CheckKeys(p.Value, path);
            }
        }
        else if (element.ValueKind == JsonValueKind.String)
        {
            CheckText(element, where);
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in element.EnumerateArray()) CheckKeys(item, $"{where}[{i++}]");
        }
    }

    internal static string Join(string where, string name) => where.Length == 0 ? name : where + "." + name;

    /// <summary>A key as text; a key that is not whole text (a broken surrogate escape such as <c>"\ud800"</c>) is refused.</summary>
    public static string ReadName(JsonProperty p, string where)
    {
        string name;
        try { name = p.Name; }
        catch (InvalidOperationException) { throw BrokenKey(where); }
        return IsWellFormed(name) ? name : throw BrokenKey(where);
    }

    private static JsonFileException BrokenKey(string where) =>
        new(where.Length == 0 ? "a key at the top level holds a broken surrogate pair" : $"a key in \"{where}\" holds a broken surrogate pair");

    private static string CheckText(JsonElement element, string where)
    {
        string? s;
        try { s = element.GetString(); }
        catch (InvalidOperationException) { s = null; }
        return s != null && IsWellFormed(s) ? s : throw BrokenText(where);
    }

    private static JsonFileException BrokenText(string where) => new($"\"{where}\" holds a broken surrogate pair");

    /// <summary>True when every surrogate of the text is half of a pair (so it can be written as UTF-8).</summary>
    public static bool IsWellFormed(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (!char.IsHighSurrogate(s[i]) || i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
            i++;
        }
        return true;
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    private static JsonValueKind Kind(JsonNode? node) => node?.GetValueKind() ?? JsonValueKind.Null;

    private static JsonFileException WrongType(string where, JsonNode? node, string wanted) =>
        new($"\"{where}\" is {Article(Kind(node))}, not {wanted}");

    /// <summary>A number, as a double; refuses other types.</summary>
    public static double ReadNumber(JsonNode? node, string where)
    {
        if (Kind(node) != JsonValueKind.Number) throw WrongType(where, node, "a number");
        // A number beyond a double (1e400) either fails to read or reads as infinity; neither can be written back.
        if (!node!.AsValue().TryGetValue<double>(out var d) || !double.IsFinite(d)) throw new JsonFileException($"\"{where}\": {node.ToJsonString()} is out of range");
        return d;
    }

    /// <summary>A whole number that fits a 32-bit int.</summary>
    public static int ReadInt(JsonNode? node, string where)
    {
        var d = ReadNumber(node, where);
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
            throw new JsonFileException($"\"{where}\": {node!.ToJsonString()} is not a whole number from {int.MinValue} to {int.MaxValue}");
        return (int)d;
    }

    /// <summary>A whole number that fits a 64-bit int.</summary>
    public static long ReadLong(JsonNode? node, string where)
    {
        if (Kind(node) != JsonValueKind.Number) throw WrongType(where, node, "a number");
        if (node!.AsValue().TryGetValue<long>(out var l)) return l;
        throw new JsonFileException($"\"{where}\": {node.ToJsonString()} is not a whole number that fits 64 bits");
    }

    /// <summary>A number that fits a 32-bit float (so it can be written back as it was read).</summary>
    public static float ReadFloat(JsonNode? node, string where)
    {
        var d = ReadNumber(node, where);
        if (!float.IsFinite((float)d)) throw new JsonFileException($"\"{where}\": {node!.ToJsonString()} is out of range for a float");
        return (float)d;
    }

    /// <summary>A string; refuses other types and text with a broken surrogate pair.</summary>
    public static string ReadString(JsonNode? node, string where)
    {
        if (Kind(node) != JsonValueKind.String) throw WrongType(where, node, "a string");
        string s;
        try { s = node!.GetValue<string>(); }
        catch (InvalidOperationException) { throw BrokenText(where); }
        return IsWellFormed(s) ? s : throw BrokenText(where);
    }

    public static bool ReadBool(JsonNode? node, string where) => Kind(node) switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw WrongType(where, node, "a boolean"),
    };

    /// <summary>A nested object, or null when the key is missing.</summary>
    public static JsonObject? ReadObjectOrNull(JsonObject root, string key)
    {
        if (!root.TryGetPropertyValue(key, out var node)) return null;
        return node as JsonObject ?? throw WrongType(key, node, "an object");
    }
}
