using System.Collections.Immutable;

namespace Ragbrawl.Game;

/// <summary>Fits boxing gloves to a fighter's fists for the boxer fights.</summary>
public static class BoxingGloves
{
    public static readonly ImmutableArray<string> Fists =
        [FighterBuilder.PartName(PartRole.Forearm, BodySide.Left), FighterBuilder.PartName(PartRole.Forearm, BodySide.Right)];

    /// <summary>
    /// Puts a glove on each fist of <paramref name="fighterRoot"/> (at the fist's "PointForce"
    /// when it has one) and makes the fist's blows count as <see cref="AttackKind.GLOVES"/>.
    /// Returns the gloves that were fitted.
    /// </summary>
    public static List<GameObject> PutOn(GameObject fighterRoot)
    {
        var gloves = new List<GameObject>(2);
        foreach (var name in Fists)
        {
            var fist = fighterRoot.transform.Find(name);
            // The boxer fighters come with gloves already.
            if (fist is null || fist.Find("Glove") is not null || fist.Find("BoxingGlove") is not null) continue;
            var glove = Templates.Instantiate(WeaponTemplates.BoxingGlove);
            var at = fist.Find("PointForce") ?? fist;
            glove.transform.SetPositionAndRotation(at.position, fist.rotation);
            glove.transform.SetParent(fist, true);
            var kind = fist.GetComponent<AttackSource>() ?? fist.gameObject.AddComponent<AttackSource>();
            kind.TypeAttack = AttackKind.GLOVES;
            gloves.Add(glove);
        }
        return gloves;
    }
}
