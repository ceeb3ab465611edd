/*
 * Player input is followed from its source to what it moves: stick values to each fighter's
 * locomotion, and a held pointer to the on-screen joystick. Input is static, so each test removes
 * the source or device it put in.
 */
using Ragbrawl.Game;

namespace Ragbrawl.Tests.Fighter;

public class InputAdapterTests
{
    [Fact]
    public void Each_player_steers_its_own_fighter_with_its_own_pair_of_axes()
    {
        GameObject one = null!, two = null!;
        var engine = FighterKit.World(() =>
        {
            one = Templates.Get(FighterTemplates.Player).Instantiate(new Vector3(-6, -9.3f, 0));
            two = Templates.Get(FighterTemplates.PlayerTwo).Instantiate(new Vector3(6, -9.3f, 0));
        });
        // The four values all differ, so swapped players or swapped axes would show.
        var stick = new FighterKit.Stick { player1 = new Vector2(0.3f, -0.8f), player2 = new Vector2(-1, 0.5f) };
        Input.AddSource(stick);
        engine.RunFrames(2);
        // Removed as soon as the frames have run, or it would go on feeding later tests.
        Input.RemoveSource(stick);

        var m1 = one.GetComponent<Locomotion>()!;
        var m2 = two.GetComponent<Locomotion>()!;
        Assert.Equal((0.3f, -0.8f), (m1.StickX, m1.StickY));
        Assert.Equal((-1f, 0.5f), (m2.StickX, m2.StickY));

        // The adapters answer for their own fighter's health.
        var input = one.GetComponent<PlayerOneInput>()!;
        one.GetComponent<FighterHealth>()!.TakeDamage(3);
        two.GetComponent<FighterHealth>()!.TakeDamage(1);
        // The result is a percentage: 3 damage leaving 75 fits a full health of 12, as 9 / 12 is
        // 75%.
        Assert.Equal(75, input.PerHealthLeft());
        input.ClearDamage();
        Assert.Equal(100, input.PerHealthLeft());
        Assert.Equal(1, two.GetComponent<FighterHealth>()!.Damage);
    }

    [Fact]
    public void The_joystick_sits_under_the_finger_while_the_screen_is_held()
    {
        UIRect pad = null!;
        var engine = FighterKit.World(() =>
        {
            var canvas = new GameObject("Controls");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Joystick");
            go.transform.SetParent(canvas.transform, false);
            pad = go.AddComponent<UIRect>();
            pad.sizeDelta = new Vector2(100, 100);
            canvas.AddComponent<JoystickUnderFinger>().JoystickMain = pad;
        });
        var input = new ScriptedInput();
        Input.SetDevice(input);
        input.SetPointer(new Vector2(300, 500), buttonDown: true);
        engine.RunFrames(2);
        // The pad is centred on the finger: half of its 100 by 100 size taken from (300, 500)
        // gives a lower corner of (250, 450).
        Assert.Equal(new Vector2(250, 450), pad.rect.min);

        // The pointer moves and lets go at once; a pad that still followed would have its corner
        // at (850, 150).
        input.SetPointer(new Vector2(900, 200), buttonDown: false);
        engine.RunFrames(2);
        Assert.Equal(new Vector2(250, 450), pad.rect.min); // let go: it stays
        Input.SetDevice(null);
    }
}
