/*
 * Builds the widgets of the replay view in code and hands the ones that change later to the
 * ReplayView on the same canvas. Build makes the canvas, view and labels, then BottomBar adds the
 * controls and wires the buttons to the view's methods. The result holds no record yet:
 * ReplayView.OpenRecord calls Build and then gives the view its record.
 */
namespace Ragbrawl.Game;

/// <summary>The replay view's interface: its title and status at the top, the scrubber and its buttons along the bottom.</summary>
public static class ReplayViewLayout
{
    /// <summary>Over the match's panels, under the fade.</summary>
    public const int Order = CanvasOrders.Panels + 20;

    private static readonly Color Bar = Color.Hex("#1E2430").WithAlpha(0.82f);

    public static ReplayView Build()
    {
        // The canvas carries the name by which OpenRecord finds and destroys an earlier view, so
        // the two must stay the same.
        var canvas = Ui.Canvas(ReplayView.ObjectName, Order);
        var view = canvas.AddComponent<ReplayView>();
        var top = Ui.Image(canvas, "Top", Ui.Top(0, 16, 960, 112), Bar, Sprite.RoundedBox(960, 112, 20));
        view.Title = Ui.LabelOf(Ui.Text(top, "Title", "REPLAY", Ui.Top(0, 8, 920, 56), 44, Color.White));
        view.Status = Ui.LabelOf(Ui.Text(top, "Status", "", Ui.Top(0, 66, 920, 36), 28, Ui.Accent));
        // A child of the canvas and not of the bar, so that it can still report an export's
        // outcome; Export hides it separately from the controls.
        view.Notice = Ui.LabelOf(Ui.Text(canvas, "Notice", "", Ui.Bottom(0, 140, 900, 40), 28, Color.White, outline: true));
        BottomBar(canvas, view);
        return view;
    }

    private static void BottomBar(GameObject canvas, ReplayView view)
    {
        var bar = Ui.Image(canvas, "Bar", Ui.Bottom(0, 16, 1240, 110), Bar, Sprite.RoundedBox(1240, 110, 20), takesPointer: true);
        // Export switches this one object off, which takes the scrubber and buttons with it, so
        // new controls belong under the bar.
        view.Controls = bar;
        var play = Ui.Button(bar, "PlayBtn", "PAUSE", Ui.BottomLeft(20, 20, 170, 70), view.TogglePlay, Ui.Good, 34, Color.White);
        // The label starts as PAUSE because the view starts with Playing true; SetPlaying changes
        // it from then on.
        view.PlayLabel = Ui.LabelOf(play);
        // The track runs from 220 to 800 in a bar 1240 wide, between the play button's end at 190
        // and the export button's start at 850.
        var track = Ui.Image(bar, "Scrubber", new UiRect(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(220, 0), new(580, 28)),
            Color.Hex("#C9C4B8"), Sprite.RoundedBox(580, 28, 14), takesPointer: true);
        var fill = Ui.Image(track, "Fill", new UiRect(Vector2.Zero, new(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero), Ui.Accent, Sprite.RoundedBox(580, 28, 14));
        var handle = Ui.Image(track, "Handle", new UiRect(new(0, 0.5f), new(0, 0.5f), new(0.5f), Vector2.Zero, new(46, 46)), Color.White, Sprite.Circle(23));
        // Its range is set by the view once the clip is ready, since the duration is not known
        // here.
        var slider = track.AddComponent<Slider>();
        slider.fillRect = fill.GetComponent<UIRect>();
        slider.handleRect = handle.GetComponent<UIRect>();
        view.Scrubber = slider;
        Ui.Button(bar, "ExportBtn", "EXPORT", Ui.BottomRight(210, 20, 180, 70), view.Export, Ui.Cool, 34, Color.White);
        Ui.Button(bar, "BackBtn", "BACK", Ui.BottomRight(20, 20, 170, 70), view.Close, Ui.Secondary, 34, Color.White);
    }

    /// <summary>The REPLAY button of a result panel: top right of the screen, clear of the panel's box.</summary>
    public static GameObject AddButton(GameObject resultPanel)
        => Ui.Button(resultPanel, "ReplayBtn", "REPLAY", Ui.TopRight(20, 20, 200, 64), () => ReplayView.Open(resultPanel), Ui.Accent, 34, Ui.Ink);
}
