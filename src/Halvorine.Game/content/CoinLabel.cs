using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Progress;

namespace Halvorine.Game.Content;

/// <summary>Shows the saved coin balance; the text is rebuilt only when the balance changes.</summary>
public sealed class CoinLabel : Component
{
    Text? label;
    int shown = int.MinValue;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void Update()
    {
        var holder = PlayFabControl.PFC;
        if (label == null || holder == null || holder.PlayerCoins == shown) return;
        shown = holder.PlayerCoins;
        label.text = $"{shown:N0} coins";
    }
}
