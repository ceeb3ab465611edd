using System.Collections.Immutable;
using System.Globalization;

namespace Ragbrawl.Game;

/// <summary>
/// The boosters of a match, bought in the store and used from the pause panel's slots: health
/// (the player's damage cleared, once a match), strength (the player's hits on the opponents'
/// body parts count double for the rest of the match, once) and kill (half a second of real
/// time later every enemy of the pause snapshot dies, as often as the stock allows). A use takes
/// one from the saved stock, resumes the fight and marks the match as one with a booster.
/// </summary>
public sealed class Boosters : MatchBehaviour
{
    public const int Health = 0;
    public const int Strength = 1;
    public const int Kill = 2;
    public const float KillDelayRealSeconds = 0.5f;

    public static readonly ImmutableArray<string> StockKeys = [PrefKeys.BoosterHealth, PrefKeys.BoosterStrength, PrefKeys.BoosterKill];

    public BoosterSlot?[] Slots { get; set; } = new BoosterSlot?[3];

    /// <summary>The stock of health, strength and kill boosters.</summary>
    public readonly int[] Stock = new int[3];

    private bool _shown;

    protected override void OnCreate()
    {
        for (int i = 0; i < 3; i++) Stock[i] = Store.GetInt(StockKeys[i]);
    }

    protected override void OnUpdate()
    {
        if (_shown) return;
        _shown = true;
        ShowStock();
    }

    /// <summary>Shows the stocks on the slots and covers the empty ones.</summary>
    public void ShowStock()
    {
        for (int i = 0; i < 3; i++) Slots[i]?.SetStock(Stock[i]);
        OptionalController<PausePanel>()?.SetStateBlock(Stock[0] < 1, Stock[1] < 1, Stock[2] < 1);
    }

    /// <summary>Uses one booster of kind <paramref name="index"/>; a use that is refused changes nothing and the game stays paused.</summary>
    public void Use(int index)
    {
        var match = Match;
        switch (index)
        {
            case Health:
                if (Stock[Health] < 1 || match.HealthBoostUsed) return;
                TakeOne(Health);
                Controller<MatchFlow>().ClickUnPause();
                if (match.Player is { } player) player.ClearDamage();
                foreach (var bar in GameObject.FindObjectsOfType<HealthBar>())
                    if (bar.FighterTag == "Player") bar.Refill();
                match.UseHealthBoost();
                break;
            case Strength:
                if (Stock[Strength] < 1 || match.StrengthBoost) return;
                TakeOne(Strength);
                Controller<MatchFlow>().ClickUnPause();
                match.UseStrengthBoost();
                break;
            case Kill:
                if (Stock[Kill] < 1) return;
                TakeOne(Kill);
                Controller<MatchFlow>().ClickUnPause();
                StartCoroutine(KillLater());
                match.UseKillBoost();
                break;
        }
    }

    private void TakeOne(int index)
    {
        Stock[index] -= 1;
        Slots[index]?.SetStock(Stock[index]);
        Store.SetInt(StockKeys[index], Stock[index]);
        Store.Flush();
    }

    private IEnumerator KillLater()
    {
        yield return Routines.WaitForRealSeconds(KillDelayRealSeconds);
        Controller<EnemyRoster>().KillAll();
    }
}

/// <summary>One booster slot of the pause panel: its stock, and its button while there is any.</summary>
public sealed class BoosterSlot : GameBehaviour
{
    public Boosters? Owner { get; set; }
    public Button? Btn { get; set; }
    public Label? StockText { get; set; }
    public int Index { get; set; }

    public int Shown { get; private set; }

    public void SetStock(int value)
    {
        Shown = value;
        if (StockText is not null) StockText.text = value.ToString(CultureInfo.InvariantCulture);
        if (Btn is not null) Btn.interactable = value > 0;
    }

    public void OnClick() => Owner?.Use(Index);
}
