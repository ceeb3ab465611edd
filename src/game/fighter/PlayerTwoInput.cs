namespace Ragbrawl.Game;

/// <summary>Player two's stick ("Horizontal2", "Vertical2") feeding the fighter's locomotion.</summary>
public sealed class PlayerTwoInput : PlayerInput
{
    public override int Number => 2;
}
