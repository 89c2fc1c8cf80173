using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;

namespace Halvorine.Game.Vehicles;

public sealed partial class VehicleProperties
{
    /// <summary>Body paint: colour, reflection strength and paint index, on every body material; stored.</summary>
    public void SetBodyColor(Color color, float reflection, int paint)
    {
        paint = ValidPaint(paint);
        currentBodyColor = color;
        currentBodyRef = reflection;
        currentBodyPaint = paint;
        Keys();
        PrefStore.SetInt(kBodyPaint, paint);
        PrefStore.SetColor(kBodyColor, color);
        PrefStore.SetFloat(kBodyRef, reflection);
        for (int i = 0; i < bodyMats.Length; i++) Paint(bodyMats[i], color, reflection, paint);
    }

    public void SetBodyPattern(int pattern)
    {
        pattern = ValidPattern(pattern);
        currentPattern = pattern;
        for (int i = 0; i < bodyMats.Length; i++) Pattern(bodyMats[i], pattern);
        Keys();
        PrefStore.SetInt(kPattern, pattern);
    }

    public void SetRimColor(Color color, float reflection, int paint)
    {
        paint = ValidPaint(paint);
        currentRimColor = color;
        currentRimRef = reflection;
        currentRimPaint = paint;
        Keys();
        PrefStore.SetInt(kRimPaint, paint);
        PrefStore.SetColor(kRimColor, color);
        PrefStore.SetFloat(kRimRef, reflection);
        Paint(rimMat, color, reflection, paint);
    }

    /// <summary>Tyre-smoke colour or random colouring (stored); <paramref name="preview"/> shows the smoke now (not stored).</summary>
    public void SetSmokeColor(Color color, bool random, bool preview)
    {
        currentSmokeColor = color;
        currentRandomSmokeColor = random;
        CarCustomizer.SetSmokeColor(carController, 0, color, random);
        CarCustomizer.SetSmokeParticle(carController, preview);
        Keys();
        PrefStore.SetColor(kSmokeColor, color);
        PrefStore.SetBool(kSmokeColorRandom, random);
    }

    /// <summary>Headlight colour and flashing (timer in cycles a second, mode 0 to 2), and the police flasher.</summary>
    public void SetLightColor(Color color, float timer, int mode, bool flasher)
    {
        currentLightColor = color;
        currentLightTimer = timer;
        currentLightMode = mode;
        currentLightFlasher = flasher;
        CarCustomizer.SetHeadlightsColor(carController, color, timer, mode);
        Keys();
        PrefStore.SetColor(kLightColor, color);
        PrefStore.SetFloat(kLightTimer, timer);
        PrefStore.SetInt(kLightMode, mode);
        PrefStore.SetBool(kLightFlasher, flasher);
        ShowPoliceLights(flasher);
    }

    /// <summary>The plate text, as typed (an empty plate stays empty).</summary>
    public void SetPlateText(string text)
    {
        text ??= "";
        currentPlate = text;
        ShowPlate(text);
        Keys();
        PrefStore.SetString(kPlate, text);
    }

    /// <summary>Rider skin <paramref name="skin"/>, and passenger <paramref name="friend"/> (0 none, k the k-th).</summary>
    public void SetSkin(int skin, int friend)
    {
        skin = Valid(skin, bikers.Length, "rider skin");
        friend = ValidFriend(friend);
        currentSkin = skin;
        currentFriend = friend;
        ShowRiders(skin, friend);
        Keys();
        PrefStore.SetInt(kSkin, skin);
        PrefStore.SetInt(kFriend, friend);
    }
}
