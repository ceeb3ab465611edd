namespace Ragbrawl.Game;

/// <summary>The two-player choices of the menu: the versus match and the boxer match, with a life check.</summary>
public sealed class Multiplayer : GameBehaviour
{
    public GameObject? GUIMultiplayer;
    public GameObject? GUIVersus;
    public GameObject? panelBlock;
    public GameObject? NoLifeMsg;

    /// <summary>The two-player entry of the main menu: needs a life, then offers the choices.</summary>
    public void clickMultiplayer()
    {
        if (Session.Lives.Left() <= 0)
        {
            NoLifeMsg?.SetActive(true);
            return;
        }
        GUIVersus?.SetActive(true);
        ProcessServices.AdsOf(Session).ShowAds();
    }

    public void clickVersus() => GUIVersus?.SetActive(true);

    public void back_versus() => GUIVersus?.SetActive(false);

    public void back_multiplayer() => GUIMultiplayer?.SetActive(false);

    public void click_classic() => Start(SceneLoader.TwoPlayer);

    public void click_Boxer() => Start(SceneLoader.TwoPlayerBoxer);

    /// <summary>A party of up to four: its join screen.</summary>
    public void click_Party() => Start(SceneNames.PartyJoin);

    private void Start(string scene)
    {
        if (!SceneLoader.IsThere(scene, this)) return;
        panelBlock?.SetActive(true);
        StartCoroutine(SceneLoader.Load(scene, 0.5f, OptionalController<Music>()));
    }
}
