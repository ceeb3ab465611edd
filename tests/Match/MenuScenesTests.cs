/*
 * Loads the splash scene in a fresh engine and runs frames until the scene named "Start" is
 * active, then reads the menu as a player would see it: the open panel, the coin and life labels,
 * and the mode cards checked against the catalogue and the saved prefs.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Match;

public class MenuScenesTests
{
    [Fact]
    public void The_splash_hands_over_to_the_main_menu_which_a_fresh_installation_opens_with_only_Boxer_unlocked()
    {
        var engine = TestWorld.Create();
        engine.Scenes.LoadImmediate(engine.Scenes.NameOf(BuildIndex.Splash));
        Assert.True(engine.RunUntil(() => SceneManager.GetActiveScene().name == "Start", 5f));
        engine.RunFrames(80, TestWorld.Frame);
        var menu = TestWorld.Get<MainMenu>();
        Assert.Equal(nameof(MainMenu.MainPanel), menu.OpenPanel);
        Assert.Equal("Coins: 10", Ui.LabelOf(GameObject.Find("Coins")!).text);
        var lives = GameObject.Find("Lives")!.transform;
        Assert.Equal(("5", "Full"), (Ui.LabelOf(lives.Find("LifeCounter")!.gameObject).text, Ui.LabelOf(lives.Find("LIFESAddCounter")!.gameObject).text));

        var cards = TestWorld.Get<ModeSelection>().ModeButtons;
        Assert.Equal(ModeCatalog.Keys, cards.Select(c => c.Key));
        Assert.Equal(["Boxer"], cards.Where(c => c.Button!.interactable).Select(c => c.Key));
        // Card 1 is "Advanced", second in the catalogue, whose price there is 2500. While a mode
        // is locked its card shows the unlock button and image, and the button is absent from the
        // unlocked card 0.
        var advanced = cards[1];
        Assert.Equal(("2500", "0/60"), (advanced.PriceUnlockText!.text, advanced.Info!.text));
        Assert.True(advanced.UnlockButton!.gameObject.activeSelf && advanced.UnlockImage!.activeSelf);
        Assert.False(cards[0].UnlockButton!.gameObject.activeSelf);
        Assert.Equal(4, engine.Prefs.GetInt("Boxer1"));
        Assert.Equal(0, engine.Prefs.GetInt("Boxer2"));
    }
}
