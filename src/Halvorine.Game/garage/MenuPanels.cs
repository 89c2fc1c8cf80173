/*
 * Carries the panel objects that MenuScreens.Build creates, so that later code can switch them.
 */
using Halvorine.Engine.Core;
using Halvorine.Game.Boot;

namespace Halvorine.Game.Garage;

/// <summary>The menu's panel objects.</summary>
public sealed class MenuPanels
{
    public GameObject? MainMenu, SelectVehicle, CustomizePanel, SelectLevel, EnoughMoney, Settings;
}
