using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Garage;

/// <summary>Shows the name of the bike on the display spot; the text changes only when the bike does.</summary>
public sealed class GarageBikeName : Component
{
    Text? label;
    int shown = -1;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void Update()
    {
        var menu = MainMenu.manage;
        if (label == null || menu == null || menu.currentVehicleNumber == shown) return;
        shown = menu.currentVehicleNumber;
        label.text = GarageRoster.NameOf(shown);
    }
}
