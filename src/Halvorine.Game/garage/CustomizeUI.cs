using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Garage;

/// <summary>The customisation screen's widgets.</summary>
public sealed class CustomizeUI
{
    /// <summary>Mode buttons, interactable only when the shown bike supports them.</summary>
    public Button? BodyColor, WheelColor, BodyPattern;
    public Toggle? PoliceFlasher;
    public Toggle? SmokeColorRandom;
    /// <summary>Show the rider-skin panel, show the passenger panel.</summary>
    public Toggle? skinT, friendT;
    public Slider? BodyColorRef, RimColorRef;
    /// <summary>Light pattern; read truncated to a whole number.</summary>
    public Slider? LightMode;
    /// <summary>Flash cycles per second.</summary>
    public Slider? LightTimer;
    public ColorPicker? BodyColorPicker, RimColorPicker, SmokeColorPicker, LightColorPicker;
    public InputField? plateInput;
    public GameObject? skinPanel, skinFPanel;
    /// <summary>The choice rows; each lights what the bike has (or the mode will apply).</summary>
    public readonly ChoiceRow bodyFinishes = new(), rimFinishes = new(), patterns = new(), outfits = new(), passengers = new();
}
