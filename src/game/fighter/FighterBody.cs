namespace Ragbrawl.Game;

/// <summary>
/// A fighter's parts by role and side, filled by the fighter's builder, so that nothing has to
/// find a part by its object's name.
/// </summary>
public sealed class FighterBody : GameBehaviour
{
    public readonly List<BodyPart> Parts = new(12);

    public BodyPart? Get(PartRole role, BodySide side = BodySide.Centre)
    {
        foreach (var p in Parts)
            if (p.Role == role && p.Side == side) return p;
        return null;
    }

    public BodyPart? Head => Get(PartRole.Head);

    /// <summary>The part an enemy's camera tracks in boxing matches: the lower torso.</summary>
    public BodyPart? Hips => Get(PartRole.TorsoLower);
}
