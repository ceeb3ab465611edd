/*
 * Gives the fighter templates constant string keys under one "Fighter/" prefix; the compiler
 * copies each value into the code that uses it, so another assembly keeps the old key until it is
 * rebuilt.
 */
namespace Ragbrawl.Game;

/// <summary>The names of the fighter templates (their builders are <see cref="FighterTemplateBuilders"/>).</summary>
public static class FighterTemplates
{
    public const string Player = "Fighter/Player";
    public const string PlayerTwo = "Fighter/PlayerTwo";
    public const string Enemy = "Fighter/Enemy";
    public const string EnemyOrange = "Fighter/EnemyOrange";
    /// <summary>
    /// A key of its own, compared as a whole string: nothing here derives it from "Fighter/Enemy",
    /// so changing that one leaves this as it is.
    /// </summary>
    public const string EnemyEndless = "Fighter/EnemyEndless";
    public const string EnemyOrangeEndless = "Fighter/EnemyOrangeEndless";
    public const string Police = "Fighter/Police";
    public const string Ninja = "Fighter/Ninja";
    public const string Cowboy = "Fighter/Cowboy";
    public const string Viking = "Fighter/Viking";
    public const string BoxerPlayer = "Fighter/BoxerPlayer";
    public const string BoxerEnemy = "Fighter/BoxerEnemy";
    public const string BoxerPlayerTwo = "Fighter/BoxerPlayerTwo";
}
