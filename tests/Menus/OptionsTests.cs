/*
 * Checks that options take effect, are saved, and carry over to a restart or the next match. The
 * menu tests move the real sliders and toggles through MenuWorld, while the match tests change the
 * session's settings or the tutorial overlay in a MatchWorld and then open a match. A restart is a
 * second MenuWorld over the same PrefsStore, so what the new game shows has to come from saved
 * values. Components are looked up again after a reopening rather than reused.
 */
using Ragbrawl.Game;
using Ragbrawl.Tests.Match;

namespace Ragbrawl.Tests.Menus;

public class OptionsTests
{
    /// <summary>
    /// The slider's value is rounded to tenths: 1.25 is 12.5 tenths and goes down to 12, while 1.75
    /// is 17.5 tenths and goes up to 18. Both are exact as floats, so they are true halves. A whole
    /// number is shown without a decimal.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 1.2f, "1.2")]
    [InlineData(1.75f, 1.8f, "1.8")]
    [InlineData(1f, 1f, "1")]
    [InlineData(0.5f, 0.5f, "0.5")]
    public void The_game_speed_slider_keeps_one_decimal_with_halves_to_the_even_neighbour(float moved, float kept, string shown)
    {
        // The saved 1.5 differs from each row's value, so moving the slider is a real change every
        // time.
        var w = MenuWorld.Open(store => store.SetFloat(PrefKeys.GAMESPEED, 1.5f));
        w.Press("GUIStart/BtnOptions");
        Assert.Equal("1.5", w.Text("GUIOptions/Box/SpeedValue"));
        w.Find("GUIOptions/Box/SpeedSlider").GetComponent<Slider>()!.value = moved;
        Assert.Equal(kept, w.engine.Prefs.GetFloat(PrefKeys.GAMESPEED));
        Assert.Equal(shown, w.Text("GUIOptions/Box/SpeedValue"));
    }

    [Fact]
    public void The_volumes_start_at_full_vibration_off_take_effect_at_once_and_survive_a_restart_with_0_as_off()
    {
        // The store is created here, not by MenuWorld, so that the second game below can open on
        // the same saved values.
        var prefs = new PrefsStore();
        var w = MenuWorld.Open(prefs: prefs);
        w.Press("GUIStart/BtnOptions");
        Assert.Equal(("100 %", "100 %", false), (w.Text("GUIOptions/Box/VolumeMUSICValue"), w.Text("GUIOptions/Box/VolumeSOUNDSValue"), w.Shown("GUIOptions/Box/ToggleVIBRATION/On")));
        var audio = TestWorld.Get<AudioSettings>();
        var music = TestWorld.Get<Music>();
        Assert.True(music.AdMusic!.isPlaying);
        Assert.False(music.AdMusic.mute);

        var sounds = w.Find("GUIOptions/Box/VolumeSOUNDS").GetComponent<Slider>()!;
        sounds.value = 0;
        // No frame runs between moving the slider and this check, so the mute has to happen in the
        // slider's own change. Sources tagged as music are left out because they follow the music
        // volume.
        Assert.All(audio.AD.Where(s => s.gameObject.tag != AudioSettings.MusicTag), s => Assert.True(s.mute));
        Assert.Equal(("OFF", 0), (w.Text("GUIOptions/Box/VolumeSOUNDSValue"), prefs.GetInt(PrefKeys.SOUND)));
        var musicSlider = w.Find("GUIOptions/Box/VolumeMUSIC").GetComponent<Slider>()!;
        musicSlider.value = 42;
        // 42 snaps to 40, which gives a source volume of 0.4. The saved MUSIC switch stays 1 while
        // the volume is above zero.
        Assert.Equal(("40 %", 0.4f, false, 1), (w.Text("GUIOptions/Box/VolumeMUSICValue"), music.AdMusic.volume, music.AdMusic.mute, prefs.GetInt(PrefKeys.MUSIC)));
        musicSlider.value = 0;
        Assert.True(music.AdMusic.mute);
        // Zero mutes the music without stopping it, so raising the slider again only has to unmute
        // it.
        Assert.True(music.AdMusic.isPlaying);
        musicSlider.value = 60;
        w.Press("GUIOptions/Box/ToggleVIBRATION");
        Assert.True(w.Session.Settings.Vibration);
        w.Press("GUIOptions/Box/ToggleFullscreen");
        Assert.True(w.Shown("GUIOptions/Box/ToggleFullscreen/On"));
        w.Press("GUIOptions/Box/BtnJoyLeft");
        Assert.True(w.Shown("GUIOptions/Box/BtnJoyLeft/Chosen"));
        Assert.False(w.Shown("GUIOptions/Box/BtnJoyRight/Chosen"));
        w.Press("GUIOptions/Box/BtnBack");
        Assert.Equal(nameof(MainMenu.MainPanel), w.Menu.OpenPanel);

        // A restart: a new game on the same saved store.
        var again = MenuWorld.Open(prefs: prefs);
        again.Press("GUIStart/BtnOptions");
        // These are the last values set above: music at 60, sounds left at 0, vibration and full
        // screen on.
        Assert.Equal(("60 %", "OFF", true, true), (again.Text("GUIOptions/Box/VolumeMUSICValue"), again.Text("GUIOptions/Box/VolumeSOUNDSValue"),
            again.Shown("GUIOptions/Box/ToggleVIBRATION/On"), again.Shown("GUIOptions/Box/ToggleFullscreen/On")));
        Assert.True(again.Session.Settings.Vibration);
        Assert.Equal(0.6f, TestWorld.Get<Music>().AdMusic!.volume, 3);
        Assert.True(again.Shown("GUIOptions/Box/BtnJoyLeft/Chosen"));
        // A save from before the sliders: the switches give 100 % or off.
        var old = new PrefsStore();
        old.SetInt(PrefKeys.MUSIC, 1);
        old.SetInt(PrefKeys.SOUND, 0);
        // The store holds just the two old switches and no slider value, so GameSettings has to
        // derive both volumes from them.
        var settings = new GameSettings(old);
        Assert.Equal((100, 0), (settings.MusicVolume, settings.SoundVolume));
    }

    [Fact]
    public void In_the_next_match_the_sounds_follow_the_sound_setting_and_the_joystick_sits_on_the_chosen_side()
    {
        using var w = MatchWorld.Create();
        // The settings are changed before Open, so the match must pick them up as it starts.
        w.Session.Settings.SetSwitch(PrefKeys.SOUND, false);
        w.Session.Settings.SetSwitch(PrefKeys.MUSIC, false);
        w.Session.Settings.JoystickOnLeft = true;
        w.Open();
        w.Frames(2);
        var sounds = TestWorld.Get<FightSounds>();
        Assert.True(sounds.AudioDamage!.mute && sounds.AudioHit!.mute);
        Assert.True(TestWorld.Get<Music>().AdMusic!.mute);
        Assert.True(TestWorld.Get<Music>().AdCountTime!.mute);
        var hud = TestWorld.Get<MatchHud>();
        // With the joystick set to the left, CanvasJoystickRight is the active object and
        // CanvasJoystickLeft the hidden one. The tutorial test expects the same pairing, so don't
        // swap these two by their names.
        Assert.True(hud.CanvasJoystickRight!.activeSelf);
        Assert.False(hud.CanvasJoystickLeft!.activeSelf);
    }

    [Fact]
    public void The_tutorial_opens_on_the_chosen_side_turns_its_two_pages_and_after_never_again_the_next_match_shows_the_briefing()
    {
        // With the tutorial not yet seen, the match opens on it, and the briefing in MissionPanel
        // comes only once it is done.
        using var w = MatchWorld.Create(tutorialSeen: false);
        w.Session.Settings.JoystickOnLeft = false;
        w.Open();
        w.Frames(2);
        var tut = w.Gm.Tutorial!.GetComponent<TutorialOverlay>()!;
        Assert.Equal(0, w.Session.Store.GetInt(PrefKeys.JoystickLeft));
        Assert.True(tut.JoystickTip!.activeSelf && tut.NextButton!.activeSelf);
        Assert.True(tut.PanelBlockLeft!.activeSelf);
        Assert.False(tut.ControlTip!.activeSelf);
        // The first drag turns the page: the joystick tip and the next button give way to the
        // control tip.
        tut.Dragging();
        Assert.True(tut.ControlTip.activeSelf && !tut.JoystickTip.activeSelf && !tut.NextButton.activeSelf);
        tut.Dragging();
        tut.SetJoystickLeft();
        // Switching sides in the tutorial must reach three places at once: the saved value, the
        // running match and the HUD.
        Assert.Equal(1, w.Session.Store.GetInt(PrefKeys.JoystickLeft));
        Assert.True(w.Gm.JoystickIsLeft);
        Assert.True(TestWorld.Get<MatchHud>().CanvasJoystickRight!.activeSelf);

        // "Got it" keeps the tips for the next match; "don't show again" does not.
        tut.ClickDone();
        w.Frames(1);
        Assert.True(w.Gm.MissionPanel!.activeSelf);
        w.Open();
        w.Frames(2);
        Assert.NotNull(w.Gm.Tutorial);
        // The overlay is fetched anew because the reopened match has its own tutorial. This call
        // saves NEVERSHOWAGAIN as 1, which makes the next opening skip straight to the briefing.
        w.Gm.Tutorial!.GetComponent<TutorialOverlay>()!.NeverShowAgain();
        w.Frames(1);
        Assert.Equal(1, w.Session.Store.GetInt(PrefKeys.NEVERSHOWAGAIN));
        w.Open();
        w.Frames(2);
        Assert.Null(w.Gm.Tutorial);
        Assert.True(w.Gm.MissionPanel!.activeSelf);
    }
}
