namespace Ragbrawl.Platform;

/// <summary>One of the four ways a stick is pushed from the keyboard.</summary>
public enum StickDirection { Up, Down, Left, Right }

/// <summary>The four keys that push one player's stick: W A S D for player one, the arrows for player two unless changed.</summary>
public readonly record struct StickKeys(Key Up, Key Down, Key Left, Key Right)
{
    public static readonly StickKeys PlayerOne = new(Key.W, Key.S, Key.A, Key.D);
    public static readonly StickKeys PlayerTwo = new(Key.Up, Key.Down, Key.Left, Key.Right);

    public static readonly IReadOnlyList<StickDirection> Directions = [StickDirection.Up, StickDirection.Down, StickDirection.Left, StickDirection.Right];

    /// <summary>The keys a player steers with before any change (0 is player one).</summary>
    public static StickKeys DefaultFor(int player) => player == 0 ? PlayerOne : PlayerTwo;

    public Key this[StickDirection direction] => direction switch
    {
        StickDirection.Up => Up,
        StickDirection.Down => Down,
        StickDirection.Left => Left,
        _ => Right,
    };

    public StickKeys With(StickDirection direction, Key key) => direction switch
    {
        StickDirection.Up => this with { Up = key },
        StickDirection.Down => this with { Down = key },
        StickDirection.Left => this with { Left = key },
        _ => this with { Right = key },
    };

    /// <summary>The direction a key pushes, if it is one of the four.</summary>
    public StickDirection? DirectionOf(Key key)
    {
        foreach (var d in Directions)
            if (this[d] == key) return d;
        return null;
    }

    /// <summary>The push of the keys held (x right, y up), before any normalising.</summary>
    public Vector2 Read(IReadOnlySet<Key> down)
        => new((down.Contains(Right) ? 1 : 0) - (down.Contains(Left) ? 1 : 0), (down.Contains(Up) ? 1 : 0) - (down.Contains(Down) ? 1 : 0));
}
