using System.Collections;
using System.Globalization;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Garage;

public sealed partial class MainMenu
{
    public const int CountUpSteps = 20;
    public const float CountUpStepSeconds = 0.03f;

    /// <summary>Adds a signed amount to the balance, counts the label up to it and saves.</summary>
    public void saveCoin(int amount)
    {
        if (PFC == null)
        {
            Log.Warning($"menu: no save-data holder; {amount} coins not kept");
            return;
        }
        int before = PFC.PlayerCoins;
        PFC.AddToBalance(amount);
        StartCoroutine(CountUp(before, PFC.PlayerCoins - before));
        PFC.SetPlayerData();
    }

    /// <summary>Twenty steps of 0.03 s real time from the old balance to the new one; sound only for a real change.</summary>
    IEnumerator CountUp(int from, int change)
    {
        if (change != 0) buySound?.Play();
        float part = change / (float)CountUpSteps;
        for (int k = 1; k <= CountUpSteps; k++)
        {
            if (menuGUI.GameScore != null) menuGUI.GameScore.text = Number((int)Math.Clamp(from + (long)(part * k), 0L, int.MaxValue));
            yield return new WaitForSecondsRealtime(CountUpStepSeconds);
        }
    }

    // The per-frame labels write the same few numbers again and again: keep their texts.
    int balanceShown = int.MinValue, priceShown = int.MinValue, numberShown = int.MinValue;
    string balanceText = "", priceText = "", numberText = "";

    static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    string BalanceText(int v)
    {
        if (v != balanceShown) { balanceShown = v; balanceText = Number(v); }
        return balanceText;
    }

    string PriceText(int v)
    {
        if (v != priceShown) { priceShown = v; priceText = Number(v); }
        return priceText;
    }

    string VehicleNumberText(int v)
    {
        if (v != numberShown) { numberShown = v; numberText = Number(v); }
        return numberText;
    }
}
