namespace Ragbrawl.Game;

/// <summary>Titles the pause panel and shows its buttons, or hides two of them when it opens for boosters.</summary>
public sealed class PausePanelTitle : GameBehaviour
{
    public const string TitlePath = "PanelSilver_Frame/TitlePause";

    public GameObject?[] PauseBtns { get; set; } = new GameObject?[2];
    private Label? Title;

    protected override void OnEnable()
    {
        Title = transform.Find(TitlePath)?.gameObject.GetComponent<Label>();
        if (Controller<Match>().TakePauseForBoosters())
        {
            PauseBtns[0]?.SetActive(false);
            PauseBtns[1]?.SetActive(false);
            if (Title is not null) Title.text = "USE BOOSTERS";
        }
        else
        {
            if (Title is not null) Title.text = "GAME PAUSE";
            PauseBtns[0]?.SetActive(true);
            PauseBtns[1]?.SetActive(true);
        }
    }
}
