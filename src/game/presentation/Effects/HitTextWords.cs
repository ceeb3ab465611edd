namespace Ragbrawl.Game;

/// <summary>
/// The words of one floating hit text: the parts struck ("HEAD") and the attacks ("PUNCH"), at
/// most two of each. Texts of one contact join into one: "HEAD PUNCH" then "HEAD BOUNCE" read
/// "HEAD PUNCH + BOUNCE", and "LEG BUTT" three times reads "LEG BUTT" once. A text that shares
/// no word with the one showing is a new contact's and takes its place.
/// </summary>
public readonly record struct HitTextWords(string? Part, string? SecondPart, string Attack, string? SecondAttack)
{
    /// <summary>"HEAD PUNCH": the part's name, a blank and the attack; a text without a blank is an attack alone.</summary>
    public static HitTextWords Parse(string text)
    {
        int gap = text.LastIndexOf(' ');
        return gap < 0 ? new(null, null, text, null) : new(text[..gap], null, text[(gap + 1)..], null);
    }

    /// <summary>These words with those of a later text of the same contact.</summary>
    public HitTextWords Join(in HitTextWords later)
    {
        bool sharesPart = later.Part is { } p && HasPart(p);
        if (!sharesPart && !HasAttack(later.Attack)) return later;
        var joined = this;
        if (later.Part is { } part && !sharesPart)
        {
            if (joined.Part is null) joined = joined with { Part = part };
            else if (joined.SecondPart is null) joined = joined with { SecondPart = part };
        }
        if (!HasAttack(later.Attack) && joined.SecondAttack is null) joined = joined with { SecondAttack = later.Attack };
        return joined;
    }

    private bool HasPart(string part) => part == Part || part == SecondPart;

    private bool HasAttack(string attack) => attack == Attack || attack == SecondAttack;

    /// <summary>The text shown: "HEAD + BODY PUNCH + KICK" at the most.</summary>
    public override string ToString()
    {
        string attacks = SecondAttack is null ? Attack : Attack + " + " + SecondAttack;
        if (Part is null) return attacks;
        string parts = SecondPart is null ? Part : Part + " + " + SecondPart;
        return parts + " " + attacks;
    }
}
