/*
 * Keeps tag names in a set and layer names in a 32-slot array indexed by layer number. Both
 * registries start with built-in names and take more through Define. An unknown tag can be tested
 * with IsDefined or made to throw with Require, while LayerMask passes look-ups to the current
 * engine's registry.
 */
namespace Ragbrawl.Platform;

public sealed class UndefinedTagException(string tag)
    : InvalidOperationException($"Tag \"{tag}\" is not defined in the project.")
{
    public string Tag { get; } = tag;
}

/// <summary>The project's tags. Names compare as exact, case-sensitive text.</summary>
public sealed class TagRegistry
{
    public const string Untagged = "Untagged";
    public const string MainCamera = "MainCamera";
    private readonly HashSet<string> _tags = new(StringComparer.Ordinal) { Untagged, MainCamera };

    public void Define(params string[] tags)
    {
        foreach (var t in tags)
        {
            ArgumentException.ThrowIfNullOrEmpty(t);
            // Adding a name that is already in the set changes nothing, so repeated definitions
            // are harmless.
            _tags.Add(t);
        }
    }

    public bool IsDefined(string tag) => tag is not null && _tags.Contains(tag);

    public void Require(string tag)
    {
        if (!IsDefined(tag)) throw new UndefinedTagException(tag);
    }

    /// <summary>
    /// Returns the set itself, not a copy, so later definitions show up in it.
    /// </summary>
    public IReadOnlyCollection<string> All => _tags;
}

/// <summary>Names of the 32 physics layers.</summary>
public sealed class LayerRegistry
{
    private readonly string[] _names = new string[32];

    public LayerRegistry()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void Define(int layer, string name)
    {
        // The cast makes negatives huge (−1 becomes 4294967295), so one comparison rejects both
        // ends.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Skipping the layer's own slot allows setting the same name again; a clash throws before
        // anything is stored.
        for (int i = 0; i < 32; i++)
            if (i != layer && _names[i] == name) throw new InvalidOperationException($"Layer name \"{name}\" is already used by layer {i}.");
        _names[layer] = name;
    }

    /// <summary>The layer number of a name, or −1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// Unnamed slots hold null, so layer 3 gives "" until defined, as does 32.
    /// </summary>
    public string LayerToName(int layer) => (uint)layer <= 31 ? _names[layer] ?? "" : "";
}

/// <summary>Static layer look-ups, as game code uses them.</summary>
public static class LayerMask
{
    public static int NameToLayer(string name) => Engine.Current.Layers.NameToLayer(name);
    public static string LayerToName(int layer) => Engine.Current.Layers.LayerToName(layer);
}
