namespace Ragbrawl.Game;

/// <summary>
/// The floating hit text naming the part and the attack, such as "HEAD PUNCH", shown at the end
/// of the frame of the hit. One contact shows one text: a hit near the contact of a text still
/// up joins its words to that text (<see cref="HitTextWords"/>) instead of stacking a second
/// one under it, and the text pops again where it is when its words change.
/// </summary>
public sealed class HitTexts : FloatingTextPool
{
    /// <summary>World units: a hit this near the contact of a text still up belongs to that text.</summary>
    public float MergeRadius { get; set; } = 2.5f;

    private Match? _match;
    private HitHandler? _onHit;

    /// <summary>A text up, the contact it names and its words.</summary>
    private struct Up
    {
        public FloatingText Text { get; set; }
        public int Shows { get; set; }
        public Vector2 Contact { get; set; }
        public HitTextWords Words { get; set; }
    }

    private readonly List<Up> _up = new(8);

    // The hit texts repeat ("HEAD PUNCH" is made once per part), so their words are read once.
    private readonly Dictionary<string, HitTextWords> _words = new(32, StringComparer.Ordinal);

    protected override void OnCreate()
    {
        _match = OptionalController<Match>();
        if (_match is null) return;
        _onHit = (in HitEvent hit) =>
        {
            if (hit.Text is { } text) StartCoroutine(AtEndOfFrame(hit.Point, text));
        };
        _match.Hit += _onHit;
    }

    protected override void OnDestroy()
    {
        if (_match is not null) _match.Hit -= _onHit;
    }

    private IEnumerator AtEndOfFrame(Vector2 contact, string text)
    {
        yield return EndOfFrame.Instance;
        ShowHit(contact, text);
    }

    /// <summary>
    /// Shows a hit's text at its contact point: joined to the text still up nearest to it within
    /// <see cref="MergeRadius"/>, or as a new text.
    /// </summary>
    public void ShowHit(Vector2 contact, string text)
    {
        var words = WordsOf(text);
        int near = NearestUp(contact);
        if (near < 0)
        {
            if (Show(new Vector3(contact, 0), text) is { } shown)
                _up.Add(new Up { Text = shown, Shows = shown.Shows, Contact = contact, Words = words });
            return;
        }
        var up = _up[near];
        up.Contact = contact;
        var joined = up.Words.Join(words);
        if (joined != up.Words)
        {
            up.Words = joined;
            up.Text.ShowAgain(joined.ToString());
            up.Shows = up.Text.Shows;
        }
        _up[near] = up;
    }

    private int NearestUp(Vector2 contact)
    {
        int nearest = -1;
        float best = MergeRadius * MergeRadius;
        for (int i = _up.Count - 1; i >= 0; i--)
        {
            var up = _up[i];
            // Hidden since, or showing something else now.
            if (!IsAlive(up.Text) || !up.Text.gameObject.activeInHierarchy || up.Text.Shows != up.Shows)
            {
                _up.RemoveAt(i);
                if (nearest > i) nearest--;
                continue;
            }
            float d = Vector2.DistanceSquared(up.Contact, contact);
            if (d <= best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    private HitTextWords WordsOf(string text)
    {
        if (_words.TryGetValue(text, out var words)) return words;
        words = HitTextWords.Parse(text);
        if (_words.Count < 64) _words[text] = words;
        return words;
    }
}
