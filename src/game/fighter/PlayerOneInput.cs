namespace Ragbrawl.Game;

/// <summary>Player one's stick ("Horizontal", "Vertical") feeding the fighter's locomotion.</summary>
public sealed class PlayerOneInput : PlayerInput
{
    public override int Number => 1;
}
