namespace Halvorine.Game.Vehicles;

/// <summary>The menu's customisation screen, told when the bike it shows has loaded its look.</summary>
public interface ICustomizePanel
{
    /// <summary>Refills the screen's sliders, toggles and plate field from the shown bike.</summary>
    void CurrentCustomizePanelSet();
}
