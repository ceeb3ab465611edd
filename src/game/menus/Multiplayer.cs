namespace Ragbrawl.Game;

/// <summary>The two-player choices of the menu: the versus match and the boxer match, with a life check.</summary>
public sealed class Multiplayer : GameBehaviour
{
    public GameObject? GUIMultiplayer { get; set; }
    public GameObject? GUIVersus { get; set; }
    public GameObject? PanelBlock { get; set; }
    public GameObject? NoLifeMsg { get; set; }

    /// <summary>The two-player entry of the main menu: needs a life, then offers the choices.</summary>
    public void ClickMultiplayer()
    {
        if (Session.Lives.Left() <= 0)
        {
            NoLifeMsg?.SetActive(true);
            return;
        }
        GUIVersus?.SetActive(true);
        ProcessServices.AdsOf(Session).ShowAds();
    }

    public void BackVersus() => GUIVersus?.SetActive(false);

    public void ClickClassic() => Start(SceneLoader.TwoPlayer);

    public void ClickBoxer() => Start(SceneLoader.TwoPlayerBoxer);

    /// <summary>A party of up to four: its join screen.</summary>
    public void ClickParty() => Start(SceneNames.PartyJoin);

    private void Start(string scene)
    {
        if (!SceneLoader.IsThere(scene, this)) return;
        PanelBlock?.SetActive(true);
        StartCoroutine(SceneLoader.Load(scene, 0.5f, OptionalController<Music>()));
    }
}
