/*
 * Restores a bike's look when Start calls LoadVP. Stored values first go into the current fields,
 * then the indices are checked, and only then are materials, plate, smoke, lights and riders
 * updated from those fields.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using K = Halvorine.Game.Vehicles.VehicleLookKeys;

namespace Halvorine.Game.Vehicles;

public sealed partial class VehicleProperties
{
    /// <summary>Reads the whole stored look (defaults for missing keys) and applies it; stores nothing.</summary>
    public void LoadVP()
    {
        // Must come first: the reads below use the cached keys, which would otherwise belong to an
        // earlier id or not be built.
        Keys();
        currentBodyColor = PrefStore.GetColor(kBodyColor, Color.white);
        currentBodyRef = PrefStore.GetFloat(kBodyRef, K.DefaultBodyRef);
        currentBodyPaint = PrefStore.GetInt(kBodyPaint, 0);
        currentRimColor = PrefStore.GetColor(kRimColor, Color.white);
        currentRimRef = PrefStore.GetFloat(kRimRef, K.DefaultRimRef);
        currentRimPaint = PrefStore.GetInt(kRimPaint, 0);
        currentSmokeColor = PrefStore.GetColor(kSmokeColor, Color.white);
        currentLightColor = PrefStore.GetColor(kLightColor, Color.white);
        currentLightTimer = PrefStore.GetFloat(kLightTimer, K.DefaultLightTimer);
        currentLightMode = PrefStore.GetInt(kLightMode, 0);
        currentLightFlasher = PrefStore.GetBool(kLightFlasher, false);
        currentPlate = PrefStore.GetString(kPlate, K.DefaultPlate);
        currentPattern = PrefStore.GetInt(kPattern, 0);
        currentSkin = PrefStore.GetInt(kSkin, 0);
        currentFriend = PrefStore.GetInt(kFriend, 0);
        currentRandomSmokeColor = PrefStore.GetBool(kSmokeColorRandom, false);

        // Indices from the store are checked against what this bike and scene hold.
        currentSkin = Valid(currentSkin, bikers.Length, "stored rider skin");
        // Zero means no passenger, so the range is one longer than the array: with two passengers
        // 0 to 2 are valid and 3 becomes 0. The corrected value stays in memory only.
        currentFriend = ValidFriend(currentFriend);
        if (haveBodyColor)
        {
            // Checked once before the loop, so a bad index logs one warning rather than one per
            // material.
            currentBodyPaint = ValidPaint(currentBodyPaint);
            currentPattern = ValidPattern(currentPattern);
            for (int i = 0; i < bodyMats.Length; i++)
            {
                var m = bodyMats[i];
                if (m == null) continue;
                m.color = currentBodyColor;
                Paint(m, currentBodyColor, currentBodyRef, currentBodyPaint);
                Pattern(m, currentPattern);
            }
        }
        if (haveRimColor)
        {
            currentRimPaint = ValidPaint(currentRimPaint);
            Paint(rimMat, currentRimColor, currentRimRef, currentRimPaint);
        }
        // The letters shrink to fit: at the default sizes the seven-letter default plate gets 0.17
        // / (0.66 × 7), about 0.037, instead of 0.05.
        ShowPlate(currentPlate);
        CarCustomizer.SetSmokeColor(carController, 0, currentSmokeColor, currentRandomSmokeColor);
        CarCustomizer.SetHeadlightsColor(carController, currentLightColor, currentLightTimer, currentLightMode);
        ShowPoliceLights(currentLightFlasher);
        ShowRiders(currentSkin, currentFriend);
        // Comes last so that the panel refills from fields already loaded and checked.
        mainmenu?.CurrentCustomizePanelSet();
    }
}
