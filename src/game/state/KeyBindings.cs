namespace Ragbrawl.Game;

/// <summary>What came of asking for a key: it was bound, it swapped with another, it was already there, or it was refused.</summary>
public enum KeyChangeKind { Bound, Swapped, Unchanged, Refused }

/// <summary>
/// The outcome of <see cref="KeyBindings.Bind"/>. For a swap, <see cref="OtherPlayer"/> and
/// <see cref="OtherDirection"/> name the push that had the key and now has <see cref="OtherKey"/>.
/// </summary>
public readonly record struct KeyChange(KeyChangeKind Kind, int OtherPlayer = 0, StickDirection OtherDirection = StickDirection.Up, Key OtherKey = Key.None);

/// <summary>
/// The keys that steer each player's fighter, kept in the save under "KEYS_PLAYER1" and
/// "KEYS_PLAYER2" as the up, down, left and right keys' names ("W S A D"). A save without them
/// steers with W A S D and the arrow keys, as the game always did. No key ever steers two
/// ways: asking for a key that another push has swaps the two, and the keys the menus and the
/// fight keep (<see cref="Reserved"/>) are refused.
/// </summary>
public sealed class KeyBindings(PrefsStore store)
{
    public static readonly IReadOnlyList<string> SaveKeys = ["KEYS_PLAYER1", "KEYS_PLAYER2"];

    /// <summary>Keys that already do something and so cannot steer, with what they do.</summary>
    public static readonly IReadOnlyDictionary<Key, string> Reserved = new Dictionary<Key, string>
    {
        [Key.Escape] = "goes back and pauses",
        [Key.Enter] = "presses the menus' buttons",
        [Key.Space] = "presses the menus' buttons",
        [Key.Backspace] = "goes back in the menus",
        [Key.P] = "pauses the fight",
        [Key.F11] = "switches full screen",
        [Key.F12] = "saves a screenshot",
    };

    private InputSystem? _input;
    private (string one, string two) _readFrom = (null!, null!);
    private StickKeys[] _keys = [StickKeys.PlayerOne, StickKeys.PlayerTwo];

    /// <summary>A key of the keyboard that may steer (not a pad's button, not one the game keeps).</summary>
    public static bool CanSteer(Key key) => key != Key.None && !IsPadButton(key) && !Reserved.ContainsKey(key);

    public static bool IsPadButton(Key key) => key is >= Key.PadA and <= Key.PadStart;

    /// <summary>The keys a player steers with now (0 is player one).</summary>
    public StickKeys Of(int player) => Read()[player];

    /// <summary>
    /// Gives a player's push a key and keeps it. A key another push has (the other player's, or
    /// this player's other way) swaps with this one's old key; a key the game keeps is refused.
    /// </summary>
    public KeyChange Bind(int player, StickDirection direction, Key key)
    {
        if (!CanSteer(key)) return new KeyChange(KeyChangeKind.Refused);
        var keys = (StickKeys[])Read().Clone();
        var old = keys[player][direction];
        if (old == key) return new KeyChange(KeyChangeKind.Unchanged);
        var change = new KeyChange(KeyChangeKind.Bound);
        for (int p = 0; p < 2; p++)
            if (keys[p].DirectionOf(key) is { } d)
            {
                keys[p] = keys[p].With(d, old);
                change = new KeyChange(KeyChangeKind.Swapped, p, d, old);
            }
        keys[player] = keys[player].With(direction, key);
        for (int p = 0; p < 2; p++)
        {
            if (keys[p] == StickKeys.DefaultFor(p)) store.DeleteKey(SaveKeys[p]);
            else store.SetString(SaveKeys[p], Format(keys[p]));
        }
        store.Flush();
        Apply();
        return change;
    }

    /// <summary>Both players back to W A S D and the arrow keys (the save forgets the changes).</summary>
    public void Reset()
    {
        foreach (var k in SaveKeys) store.DeleteKey(k);
        store.Flush();
        Apply();
    }

    /// <summary>Steers <paramref name="input"/>'s sticks with the saved keys, now and after every change.</summary>
    public void ApplyTo(InputSystem input)
    {
        _input = input;
        Apply();
    }

    private void Apply()
    {
        if (_input is null) return;
        var keys = Read();
        for (int p = 0; p < 2; p++) _input.SetStickKeys(p, keys[p]);
    }

    /// <summary>The saved keys, read again only when the save's texts changed.</summary>
    private StickKeys[] Read()
    {
        var texts = (store.GetString(SaveKeys[0]), store.GetString(SaveKeys[1]));
        if (texts == _readFrom) return _keys;
        _readFrom = texts;
        var keys = new[] { Parse(0, texts.Item1), Parse(1, texts.Item2) };
        // Two saved sets that share a key (a save edited by hand): player two gives way first.
        if (Shared(keys[0], keys[1]))
        {
            Log.Warning($"\"{SaveKeys[1]}\" shares a key with \"{SaveKeys[0]}\"; player 2 steers with the arrow keys.");
            keys[1] = StickKeys.PlayerTwo;
            if (Shared(keys[0], keys[1]))
            {
                Log.Warning($"\"{SaveKeys[0]}\" takes an arrow key of player 2; player 1 steers with W A S D.");
                keys[0] = StickKeys.PlayerOne;
            }
        }
        return _keys = keys;
    }

    private static StickKeys Parse(int player, string text)
    {
        if (text.Length == 0) return StickKeys.DefaultFor(player);
        var names = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var keys = new List<Key>();
        foreach (var n in names)
            // By name only: a number would parse as whatever key has that place in the list.
            if (char.IsLetter(n[0]) && Enum.TryParse<Key>(n, ignoreCase: false, out var k) && Enum.IsDefined(k) && CanSteer(k) && !keys.Contains(k)) keys.Add(k);
        if (names.Length == 4 && keys.Count == 4) return new StickKeys(keys[0], keys[1], keys[2], keys[3]);
        var fallback = StickKeys.DefaultFor(player);
        Log.Warning($"\"{SaveKeys[player]}\" in the save is \"{text}\", not four different keys that can steer (up, down, left, right); player {player + 1} steers with {Format(fallback)}.");
        return fallback;
    }

    private static bool Shared(StickKeys a, StickKeys b)
    {
        foreach (var d in StickKeys.Directions)
            if (b.DirectionOf(a[d]) is not null) return true;
        return false;
    }

    /// <summary>The saved form: the four keys' names, up, down, left, right.</summary>
    public static string Format(StickKeys k) => $"{k.Up} {k.Down} {k.Left} {k.Right}";
}
