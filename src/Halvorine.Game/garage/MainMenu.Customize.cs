/*
 * Runs the customisation screen of the menu. Most button operations only store a choice; while the
 * panel is shown, Update calls CustomizeStep each frame, which aims the camera and sends the
 * active mode's controls to the shown bike. Data flows the other way in CurrentCustomizePanelSet,
 * which copies a loaded bike's look into the controls. That copy has to come before the step works
 * on a new bike, or the values left from the previous one are written to it.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Garage;

public sealed partial class MainMenu
{
    /// <summary>The orbit's height limit while a part is edited (the outside view keeps 20°).</summary>
    public const float OutsideYMax = 20f, PartYMax = 55f;

    public CustomizeUI customizeUI = new();
    /// <summary>
    /// Decides which controls CustomizeStep applies. Controls of the other modes may hold anything
    /// without touching the bike.
    /// </summary>
    public Customize carCustomize;
    public int currentPattern, currentSkin, currentFSkin, currentRimPaint, currentBodyPaint;
    public bool priviewSmoke;

    // The mode the camera was last aimed for; the player may orbit freely from there.
    int cameraMode;
    /// <summary>
    /// One view object, rewritten by Part for every aim, so a reference to it is no record of an
    /// earlier view.
    /// </summary>
    readonly OrbitView partView = new(Vector3.Zero, 0f, 0f, 3f);

    /// <summary>
    /// The number is cast unchecked; one without a matching mode applies no controls and gets the
    /// outside view.
    /// </summary>
    public void CustomizeSelect(int mode) => carCustomize = (Customize)mode;

    /// <summary>
    /// Only stored here; the bike gets it from CustomizeStep while the pattern mode is active.
    /// </summary>
    public void CurrentPattern(int pattern) => currentPattern = pattern;

    public void SetCurrentBodyPaint(int paint) => currentBodyPaint = paint;

    public void SetCurrentRimPaint(int paint) => currentRimPaint = paint;

    /// <summary>
    /// SetSkin takes rider and passenger together, so the unchanged one is passed along with the
    /// new one.
    /// </summary>
    public void SetCurrentSkin(int skin)
    {
        currentSkin = skin;
        currentCarP?.SetSkin(skin, currentFSkin);
    }

    public void SetCurrentFSkin(int friend)
    {
        currentFSkin = friend;
        currentCarP?.SetSkin(currentSkin, friend);
    }

    /// <summary>
    /// Applies the smoke at once, whatever the mode; in the smoke mode CustomizeStep then repeats
    /// the same call each frame. A missing picker counts as white and a missing random switch as
    /// off.
    /// </summary>
    public void PreviewSmoke(bool on)
    {
        priviewSmoke = on;
        var ui = customizeUI;
        currentCarP?.SetSmokeColor(ui.SmokeColorPicker?.CurrentColor ?? Color.white, ui.SmokeColorRandom?.isOn ?? false, on);
    }

    /// <summary>Refills the screen from the shown bike once it has loaded its look.</summary>
    public void CurrentCustomizePanelSet()
    {
        var vp = currentCarP;
        if (vp == null) return;
        var ui = customizeUI;
        // Controls for parts this bike cannot change are greyed out.
        if (ui.BodyColor != null) ui.BodyColor.interactable = vp.haveBodyColor;
        if (ui.WheelColor != null) ui.WheelColor.interactable = vp.haveRimColor;
        if (ui.BodyPattern != null) ui.BodyPattern.interactable = vp.havePattern;
        // The values come from the bike, so they are set without notifying; otherwise listeners
        // would treat the refill as the player's own change.
        ui.BodyColorRef?.SetValueWithoutNotify(vp.currentBodyRef);
        currentPattern = vp.currentPattern;
        currentSkin = vp.currentSkin;
        currentFSkin = vp.currentFriend;
        ui.RimColorRef?.SetValueWithoutNotify(vp.currentRimRef);
        ui.LightTimer?.SetValueWithoutNotify(vp.currentLightTimer);
        ui.LightMode?.SetValueWithoutNotify(vp.currentLightMode);
        ui.plateInput?.SetTextWithoutNotify(vp.currentPlate);
        ui.SmokeColorRandom?.SetIsOnWithoutNotify(vp.currentRandomSmokeColor);
        // The list counts from 0 and the label from 1, so bike 0 reads as 1.
        if (menuGUI.VehicleNumber != null) menuGUI.VehicleNumber.text = VehicleNumberText(currentVehicleNumber + 1);
    }

    void SetPickers(Color c)
    {
        var ui = customizeUI;
        if (ui.BodyColorPicker != null) ui.BodyColorPicker.CurrentColor = c;
        if (ui.RimColorPicker != null) ui.RimColorPicker.CurrentColor = c;
        if (ui.SmokeColorPicker != null) ui.SmokeColorPicker.CurrentColor = c;
        if (ui.LightColorPicker != null) ui.LightColorPicker.CurrentColor = c;
    }

    /// <summary>The active mode's controls, applied to the shown bike (and so stored) every frame the panel is shown.</summary>
    void CustomizeStep()
    {
        var vp = currentCarP;
        var ui = customizeUI;
        // Aimed before the null check, so the camera follows a change of mode even when no bike is
        // shown.
        AimCamera(carCustomize);
        if (vp == null) return;
        ui.bodyFinishes.Show(currentBodyPaint);
        ui.rimFinishes.Show(currentRimPaint);
        ui.patterns.Show(currentPattern);
        ui.outfits.Show(currentSkin);
        ui.passengers.Show(currentFSkin);
        switch (carCustomize)
        {
            case Customize.Outside:
                var car = Car;
                if (car != null)
                {
                    car.lowBeamHeadLightsOn = true;
                    car.highBeamHeadLightsOn = false;
                    car.indicatorsOn = IndicatorsOn.Off;
                }
                if (orbitCamera != null)
                {
                    // Repeated every frame, together with stopping any leftover pan, so the
                    // outside view holds its limits whatever moved the camera.
                    orbitCamera.yMaxLimit = OutsideYMax;
                    orbitCamera.panVelocityX = 0f;
                    orbitCamera.panVelocityY = 0f;
                }
                EngineVolume(1f);
                break;
            case Customize.BodyColor:
                vp.SetBodyColor(ui.BodyColorPicker?.CurrentColor ?? Color.white, ui.BodyColorRef?.value ?? 0f, currentBodyPaint);
                // The paint shader multiplies the main colour in; the loaded colour must not tint the new one.
                for (int i = 0; i < vp.bodyMats.Length; i++) if (vp.bodyMats[i] != null) vp.bodyMats[i].color = Color.white;
                break;
            case Customize.BodyPattern:
                vp.SetBodyPattern(currentPattern);
                break;
            case Customize.WheelColor:
                vp.SetRimColor(ui.RimColorPicker?.CurrentColor ?? Color.white, ui.RimColorRef?.value ?? 0f, currentRimPaint);
                break;
            case Customize.SmokeColor:
                vp.SetSmokeColor(ui.SmokeColorPicker?.CurrentColor ?? Color.white, ui.SmokeColorRandom?.isOn ?? false, priviewSmoke);
                EngineVolume(1f);
                break;
            case Customize.LightColor:
                // The mode slider holds a float, and the cast cuts off the fraction: 1.9 gives
                // mode 1.
                vp.SetLightColor(ui.LightColorPicker?.CurrentColor ?? Color.white, ui.LightTimer?.value ?? 0f,
                    (int)(ui.LightMode?.value ?? 0f), ui.PoliceFlasher?.isOn ?? false);
                break;
            case Customize.CarPlate:
                vp.SetPlateText(ui.plateInput?.text ?? "");
                break;
            case Customize.CarSkin:
                // This mode only switches between the two lists. The outfits themselves are
                // applied by SetCurrentSkin and SetCurrentFSkin when one is picked.
                Show(ui.skinPanel, ui.skinT?.isOn ?? false);
                Show(ui.skinFPanel, ui.friendT?.isOn ?? false);
                break;
        }
    }

    /// <summary>Glides the garage camera to what <paramref name="mode"/> edits, once per change of mode.</summary>
    void AimCamera(Customize mode)
    {
        var cam = orbitCamera;
        // The comparison leaves the player's own orbiting alone after the first glide. It looks at
        // the mode only, so swapping bikes within a mode does not move the camera.
        if (cam == null || (int)mode == cameraMode) return;
        cameraMode = (int)mode;
        cam.yMaxLimit = mode == Customize.Outside ? OutsideYMax : PartYMax;
        var view = ViewFor(mode);
        if (view != null) cam.GlideTo(view);
    }

    /// <summary>
    /// Finds the focus in world space from the bike's pose and adds a fixed angle to its heading,
    /// so a part is seen from the same side however the display spot is turned: with a heading of
    /// 90 the body is viewed at 152. Without a bike the outside view is used.
    /// </summary>
    OrbitView? ViewFor(Customize mode)
    {
        var bike = currentCarP?.transform;
        if (mode == Customize.Outside || bike == null) return OrbitViewchanger;
        var car = Car;
        // Cannot be null here, since bike was read through currentCarP and has just been checked.
        var vp = currentCarP!;
        float yaw = bike.EulerAngles.Y;
        var up = bike.Up;
        var forward = bike.Forward;
        Vector3 centre = bike.Position + up * 0.75f;
        switch (mode)
        {
            case Customize.BodyColor:
            case Customize.BodyPattern:
                return Part(centre, yaw + 62f, 14f, 3.1f);
            case Customize.WheelColor:
                // The fallback estimates the rear wheel at 0.7 behind the bike's origin and 0.33
                // up, for a bike without that wheel reference.
                return Part(WheelPoint(car?.RearWheelCollider, bike.Position - forward * 0.7f + up * 0.33f), yaw + 95f, 6f, 2.0f);
            case Customize.SmokeColor:
                // Same wheel, but aimed 0.25 higher and from 3.6 away instead of 2.0, to leave
                // room for the smoke.
                return Part(WheelPoint(car?.RearWheelCollider, bike.Position - forward * 0.7f + up * 0.33f) + up * 0.25f, yaw + 48f, 12f, 3.6f);
            case Customize.LightColor:
                var front = vp.FrontLightPro != null ? vp.FrontLightPro.transform.Position : bike.Position + forward * 0.8f + up * 0.95f;
                // Offsets near 0 look from behind, as for the plate below; 200 therefore looks at
                // the lamp from the front, 20 degrees off centre.
                return Part(front, yaw + 200f, 8f, 2.1f);
            case Customize.CarPlate:
                var plate = vp.plateTextMesh != null ? vp.plateTextMesh.transform.Position : bike.Position - forward * 0.9f + up * 0.6f;
                // From above the fender, which hides a low plate from a level view.
                return Part(plate, yaw - 14f, 18f, 1.7f);
            case Customize.CarSkin:
                // Raises the focus to 1.2 above the bike's origin, towards the riders instead of
                // the frame.
                return Part(centre + up * 0.45f, yaw + 48f, 10f, 3.0f);
        }
        return OrbitViewchanger;
    }

    static Vector3 WheelPoint(CarWheel? wheel, Vector3 fallback) => wheel != null ? wheel.transform.Position : fallback;

    /// <summary>
    /// Overwrites the shared view and returns it, so a second call changes what the first one
    /// returned.
    /// </summary>
    OrbitView Part(Vector3 focus, float yaw, float pitch, float distance)
    {
        partView.focus = focus;
        partView.yaw = yaw;
        partView.pitch = pitch;
        partView.distance = distance;
        return partView;
    }
}
