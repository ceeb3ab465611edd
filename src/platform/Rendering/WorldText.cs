namespace Ragbrawl.Platform;

/// <summary>
/// A line of text drawn in the world at its object's position (centred on it), in the game's
/// TrueType font, with the drawing order of sprites. Floating texts over the fight use it.
/// The drawn height follows the object's world scale, so an animation of the scale grows and
/// shrinks the text; an alpha animation of the object fades <see cref="color"/> and the outline.
/// </summary>
public sealed class WorldText : Behaviour
{
    // CONTRACT — drawn by the host while enabled and active.
    public string text { get; set; } = "";

    /// <summary>Height of a line in world units, before the object's scale.</summary>
    public float size { get; set; } = 1f;

    public Color color { get; set; } = Color.White;

    /// <summary>A dark outline keeps the text readable over the fight.</summary>
    public bool outline { get; set; } = true;
    public Color outlineColor { get; set; } = new(0.05f, 0.05f, 0.08f, 0.9f);

    /// <summary>Higher orders are drawn over lower ones (shared with sprites and particles).</summary>
    public int sortingOrder { get; set; } = 40;
}
