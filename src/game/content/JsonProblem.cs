using System.Text.Json;

namespace Ragbrawl.Game;

/// <summary>
/// What a designer or a player reads when one of the game's JSON files holds a value the game
/// cannot take: the field by its path in the file and what it must be, in place of the reader's
/// own words ("could not be converted to Ragbrawl.Game.LevelDef").
/// </summary>
public static class JsonProblem
{
    /// <summary>The problem as "field \"arena.floor\" must be an object", "unknown field \"x\"", and the like.</summary>
    public static string Describe(JsonException ex)
    {
        string? field = ex.Path is null or "$" ? null : ex.Path.StartsWith("$.", StringComparison.Ordinal) ? ex.Path[2..] : ex.Path.TrimStart('$');
        string msg = ex.Message;
        if (msg.Contains("doesn't allow setting null", StringComparison.Ordinal) || msg.Contains("does not allow setting null", StringComparison.Ordinal))
            return field is null ? "the entry is null" : $"field \"{field}\" cannot be null";
        // Missing required fields and unknown fields are named in the message, not in the path.
        if (msg.Contains("missing required properties", StringComparison.Ordinal))
        {
            int a = msg.IndexOf(": '", StringComparison.Ordinal), b = a >= 0 ? msg.IndexOf('\'', a + 3) : -1;
            string names = a >= 0 && b > a ? msg[(a + 3)..b] : "?";
            string prefix = field is null ? "" : field + ".";
            return $"field \"{prefix}{names}\" is missing";
        }
        // Unknown fields: the path already ends with the field's name.
        if (msg.Contains("could not be mapped", StringComparison.Ordinal)) return $"unknown field \"{field}\"";
        if (ConvertedTo(msg) is { } type)
            return field is null ? $"the entry must be {type}" : $"field \"{field}\" must be {type}";
        if (ex.InnerException is { } inner && field is not null) return $"field \"{field}\": {FirstSentence(inner.Message)}";
        return field is null ? FirstSentence(msg) : $"field \"{field}\": {FirstSentence(msg)}";
    }

    /// <summary>What a value "could not be converted to", in words; null for another message.</summary>
    private static string? ConvertedTo(string msg)
    {
        const string Marker = "could not be converted to ";
        int at = msg.IndexOf(Marker, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + Marker.Length;
        int end = msg.IndexOf(". Path:", start, StringComparison.Ordinal);
        if (end < 0) end = msg.Length;
        string type = msg[start..end].TrimEnd('.');
        if (type.StartsWith("System.Nullable`1[[", StringComparison.Ordinal)) type = type["System.Nullable`1[[".Length..].Split(',')[0];
        return type switch
        {
            "System.String" => "text",
            "System.Int32" or "System.Int64" => "a whole number",
            "System.Single" or "System.Double" => "a number",
            "System.Boolean" => "true or false",
            _ when type.StartsWith("System.Collections.Generic.List`1", StringComparison.Ordinal) => "a list",
            _ when typeof(JsonProblem).Assembly.GetType(type) is { IsEnum: true } e => "one of " + string.Join(", ", Enum.GetNames(e)),
            _ => "an object",
        };
    }

    public static string FirstSentence(string m)
    {
        int i = m.IndexOf(". ", StringComparison.Ordinal);
        return (i > 0 ? m[..i] : m).TrimEnd('.');
    }
}
