using Halvorine.Engine.Core;

namespace Halvorine.Game.Vehicles;

/// <summary>Look operations on a bike's vehicle model: tyre smoke and headlights.</summary>
public static class CarCustomizer
{
    /// <summary>Colours the tyre smoke of every wheel on one ground slot, or lets it pick random colours.</summary>
    public static void SetSmokeColor(CarController? bike, int slot, Color color, bool random)
    {
        if (bike == null) return;
        if (slot < 0 || slot >= CarController.SmokeSlots)
        {
            Log.Warning($"smoke slot {slot} is not one of 0..{CarController.SmokeSlots - 1}");
            return;
        }
        bike.smokeColors[slot] = color;
        bike.smokeRandom[slot] = random;
    }

    public static void SetSmokeParticle(CarController? bike, bool on)
    {
        if (bike != null) bike.smokeOn = on;
    }

    /// <summary>Colours the low beams and sets how they flash: mode 0 steady, 1 single, 2 double, <paramref name="timer"/> cycles a second.</summary>
    public static void SetHeadlightsColor(CarController? bike, Color color, float timer, int mode)
    {
        if (bike == null) return;
        bike.headlightColor = color;
        bike.headlightFlashRate = timer;
        bike.headlightFlashMode = mode is >= 0 and <= 2 ? mode : 0;
    }
}
