using Ragbrawl.Game;
using Ragbrawl.Tests.Fighter;

namespace Ragbrawl.Tests.Effects;

/// <summary>One contact shows one floating text, whatever number of hits it gives.</summary>
public class HitTextMergeTests
{
    private const float Frame = TestWorld.Frame;

    private static HitTexts TextPool(Engine engine)
    {
        var pools = engine.Templates.Instantiate(EffectTemplates.Pools);
        engine.RunFrame(Frame);
        return pools.GetComponentInChildren<HitTexts>(true)!;
    }

    private static List<FloatingText> Shown(Component pool)
        => pool.GetComponentsInChildren<FloatingText>(true).Where(t => t.gameObject.activeInHierarchy).ToList();

    private static string TextOf(FloatingText t) => t.TitleText!.text;

    [Theory]
    [InlineData("LEG BUTT", "LEG BUTT", "LEG BUTT", "LEG BUTT")]
    [InlineData("HEAD PUNCH + BOUNCE", "HEAD PUNCH", "HEAD PUNCH", "HEAD BOUNCE")]
    [InlineData("LEG + BODY BUTT", "LEG BUTT", "BODY BUTT", "LEG BUTT")]
    [InlineData("HEAD + BODY PUNCH + KICK", "HEAD PUNCH", "BODY PUNCH", "BODY KICK")]
    // Two words of a kind at the most: the text names the contact, it does not list every hit.
    [InlineData("HEAD PUNCH + KICK", "HEAD PUNCH", "HEAD KICK", "HEAD SWORD")]
    [InlineData("HEAD SPIKES", "SPIKES", "HEAD SPIKES")]
    // Nothing in common: a new contact at the same place, whose text takes the old one's place.
    [InlineData("BODY KICK", "HEAD PUNCH", "BODY KICK")]
    public void Hits_at_one_contact_show_one_text_with_their_words_joined(string expected, params string[] hits)
    {
        var engine = TestWorld.Create();
        var pool = TextPool(engine);
        // A contact's hits land a little apart (a thigh, then the shin below it) and some frames apart.
        for (int i = 0; i < hits.Length; i++)
        {
            pool.ShowHit(new Vector2(3 + 0.6f * i, -5 - 0.5f * i), hits[i]);
            engine.RunFor(0.15f);
        }
        var text = Assert.Single(Shown(pool));
        Assert.Equal(expected, TextOf(text));
    }

    [Fact]
    public void Another_contact_away_from_the_text_or_after_it_has_gone_gets_a_text_of_its_own()
    {
        var engine = TestWorld.Create();
        var pool = TextPool(engine);
        pool.ShowHit(new Vector2(0, 0), "HEAD PUNCH");
        pool.ShowHit(new Vector2(pool.MergeRadius + 0.5f, 0), "HEAD PUNCH");
        Assert.Equal(2, Shown(pool).Count);

        engine.RunFor(FloatingText.DisplayTime + 0.1f);
        Assert.Empty(Shown(pool));
        pool.ShowHit(new Vector2(0, 0), "BODY KICK");
        Assert.Equal("BODY KICK", TextOf(Assert.Single(Shown(pool))));
    }

    [Fact]
    public void A_joined_text_pops_again_where_it_is_drawn_and_stays_its_full_time_while_a_repeat_changes_nothing()
    {
        var engine = TestWorld.Create();
        var pool = TextPool(engine);
        pool.ShowHit(new Vector2(0, 0), "HEAD PUNCH");
        engine.RunFor(0.5f);
        var text = Assert.Single(Shown(pool));
        var risen = text.DisplayedCentre;

        pool.ShowHit(new Vector2(0.4f, 0.2f), "HEAD BOUNCE");
        Assert.Same(text, Assert.Single(Shown(pool)));
        Assert.Equal("HEAD PUNCH + BOUNCE", TextOf(text));
        Assert.Equal(risen.Y, text.DisplayedCentre.Y, 3);
        Assert.Equal(0.55f, text.Anim!.transform.localScale.X, 2); // the pop starts again

        // A full second from the join, not from the first hit.
        engine.RunFor(0.8f);
        Assert.Single(Shown(pool));
        engine.RunFor(0.3f);
        Assert.Empty(Shown(pool));

        // The same words again keep the text's time: a contact that grinds on does not hold it up.
        pool.ShowHit(new Vector2(0, 0), "LEG BUTT");
        engine.RunFor(0.6f);
        pool.ShowHit(new Vector2(0.2f, -0.4f), "LEG BUTT");
        engine.RunFor(0.5f);
        Assert.Empty(Shown(pool));
    }

    [Fact]
    public void The_hits_the_match_reports_for_one_contact_in_one_frame_and_the_next_show_one_text()
    {
        GameObject player = null!;
        var engine = TestWorld.Create();
        TestMatch.Open(engine, "HitTexts", () => player = FighterKit.Spawn(FighterTemplates.Player, new Vector3(0, -5, 0)));
        var match = TestWorld.Match;
        var head = FighterKit.Part(player, PartRole.Head);
        var left = FighterKit.Part(player, PartRole.Thigh, BodySide.Left);
        var right = FighterKit.Part(player, PartRole.Thigh, BodySide.Right);
        void Report(BodyPart part, string word) =>
            match.ReportHit(new HitEvent(part, part.transform.position.XY(), HitRule.BodyToBody, 1, true, true, false, part.TextFor(word)));

        // An enemy's head against the player's legs: both thighs in one frame, one again a frame later.
        Report(left, "BUTT");
        Report(right, "BUTT");
        engine.RunFrame(Frame);
        Report(left, "BUTT");
        engine.RunFrame(Frame);
        var pool = TestWorld.Get<HitTexts>();
        Assert.Equal(["LEG BUTT"], Shown(pool).Select(TextOf));

        // The head, several units up, is another contact.
        Report(head, "PUNCH");
        engine.RunFrame(Frame);
        Assert.Equal(["HEAD PUNCH", "LEG BUTT"], Shown(pool).Select(TextOf).Order());
    }
}
