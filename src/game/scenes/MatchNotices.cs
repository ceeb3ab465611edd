namespace Ragbrawl.Game;

/// <summary>
/// Pieces of the match interface around the fight's end: the result panel's stars and coins,
/// and the notice that no life is left for another go.
/// </summary>
public static class MatchNotices
{
    private static readonly Color Dim = new(0.05f, 0.07f, 0.1f, 0.62f);

    /// <summary>The result panel's row of stars won and coins earned, at <paramref name="y"/> in its box.</summary>
    public static void AddRewards(GameObject parent, ResultPanel panel, float y)
    {
        for (int i = 0; i < 3; i++)
        {
            var star = Ui.Image(parent, "Star" + i, Ui.Top(-330 + 58 * i, y, 50, 50), MenuLook.StarOff, MenuLook.Star(50));
            panel.Stars[i] = star.GetComponent<Image>();
        }
        var earned = Ui.Text(parent, "Earned", "", Ui.Top(120, y, 540, 50), 32, Ui.Ink, TextAnchor.MiddleLeft);
        panel.EarnedText = Ui.LabelOf(earned);
    }

    /// <summary>
    /// The notice shown when a restart finds no life left: it says why, and leads to the menu's
    /// lives popup or to the menu. Built hidden.
    /// </summary>
    public static GameObject NoLives(GameObject canvas, Action getLives, Action toMenu, MenuNavigator? nav)
    {
        var notice = Ui.Node(canvas, "NoLivesNotice", Ui.Stretch());
        Ui.Image(notice, "Dim", Ui.Stretch(), Dim, takesPointer: true);
        var box = Ui.Panel(notice, "Box", Ui.Centered(700, 340));
        Ui.Text(box, "Title", "NO LIVES LEFT", Ui.Top(0, 34, 640, 70), 56, Ui.Bad);
        Ui.Text(box, "Text", "Another go needs a life. Lives come back one at a time\nwhile you wait, or get them in the menu now.",
            Ui.Top(0, 116, 660, 80), 28, Ui.Ink);
        var get = Ui.Button(box, "BtnGetLives", "GET LIVES", Ui.Bottom(-140, 36, 250, 76), getLives, Ui.Cool, 36, Color.White);
        Ui.Button(box, "BtnMenu", "MENU", Ui.Bottom(140, 36, 250, 76), toMenu, Ui.Secondary, 36, Color.White);
        if (nav is not null)
        {
            MenuLook.Panel(notice, 20, () => notice.SetActive(false), nav).FirstFocus = get.GetComponent<Button>();
        }
        notice.SetActive(false);
        return notice;
    }
}
