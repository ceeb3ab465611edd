using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ragbrawl.Game;

/// <summary>
/// The parts of the session that a scene reads when it is built (the selection, a party's
/// setup…), each under a name, as JSON: a recorded match keeps them and a replay puts them back,
/// so that the scene is built as it was.
/// </summary>
public sealed class RestorableState
{
    private readonly Dictionary<string, (Func<JsonNode?> capture, Action<JsonNode?> restore)> _parts = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _parts.Keys;

    /// <summary>Adds (or replaces) a part read and written by hand.</summary>
    public void Register(string name, Func<JsonNode?> capture, Action<JsonNode?> restore)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        _parts[name] = (capture, restore);
    }

    /// <summary>Adds a part kept as a JSON-serialisable value.</summary>
    public void Register<T>(string name, Func<T> capture, Action<T> restore)
        => Register(name, () => JsonSerializer.SerializeToNode(capture()), node =>
        {
            if (node.Deserialize<T>() is { } value) restore(value);
        });

    /// <summary>Every part as it is now.</summary>
    public Dictionary<string, JsonNode?> Capture()
    {
        var all = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        foreach (var (name, part) in _parts) all[name] = part.capture();
        return all;
    }

    /// <summary>Puts the parts back; a part this session does not know is named in the log and skipped.</summary>
    public void Restore(IReadOnlyDictionary<string, JsonNode?> parts)
    {
        foreach (var (name, node) in parts)
        {
            if (_parts.TryGetValue(name, out var part)) part.restore(node?.DeepClone());
            else Log.Warning($"The session has no part \"{name}\" to put back; it is skipped.");
        }
    }
}
