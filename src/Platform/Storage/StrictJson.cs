using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HarborHaul.Platform;

/// <summary>A JSON file that cannot be taken as it is; the message says where and why, in one line.</summary>
public sealed class JsonFileException(string message) : FormatException(message);

/// <summary>
/// The one reading of JSON for every file the game reads (prefs, consent, upload state, settings, remote
/// configuration). It refuses, with a message that names the place: text that is not JSON (with its line and
/// byte), a top level that is not an object, a key given twice in one object, nesting deeper than
/// <see cref="MaxDepth"/>, and more than <see cref="MaxBytes"/>. The typed reads refuse wrong types and
/// numbers that do not fit the type they are read into, so whatever is accepted can be written back.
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

    /// <summary>Parses text that must hold one JSON object.</summary>
    public static JsonObject ParseObject(string text)
    {
        if (text.Length > MaxBytes / 4 && Encoding.UTF8.GetByteCount(text) > MaxBytes) throw TooLarge();
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, Options); }
        catch (JsonException e) { throw new JsonFileException(Describe(e)); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonFileException($"the top level is {Article(doc.RootElement.ValueKind)}, not a JSON object");
            CheckKeys(doc.RootElement, "");
        }
        return (JsonObject)JsonNode.Parse(text, documentOptions: Options)!;
    }

    /// <summary>Reads and parses a file through the file seam; the size is checked before anything is read.</summary>
    public static JsonObject ReadObject(IFileSystem files, string path)
    {
        if (files.Length(path) > MaxBytes) throw TooLarge();
        return ParseObject(files.ReadAllText(path));
    }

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
                var path = where.Length == 0 ? p.Name : where + "." + p.Name;
                if (!seen.Add(p.Name)) throw new JsonFileException($"the key \"{path}\" is given twice");
                CheckKeys(p.Value, path);
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in element.EnumerateArray()) CheckKeys(item, $"{where}[{i++}]");
        }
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

    public static string ReadString(JsonNode? node, string where) =>
        Kind(node) == JsonValueKind.String ? node!.GetValue<string>() : throw WrongType(where, node, "a string");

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
