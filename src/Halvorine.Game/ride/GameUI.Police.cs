using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.Traffic;
using Halvorine.Game.UI;

namespace Halvorine.Game.Ride;

public sealed partial class GameUI
{
    public const float ArrestDistance = 20f;
    public const float ArrestFillTime = 25f;
    public const float ArrestDrainRate = 0.125f;

    /// <summary>
    /// The police step: while any police car chases, the lights overlay is up and every chasing car
    /// within arrest distance fills the meter (two close cars fill it twice as fast); a full meter is
    /// an arrest. With nobody close the meter drains and its panel goes once it is empty. True while
    /// a chase is on, which holds the trick scoring.
    /// </summary>
    bool PoliceStep()
    {
        var traffic = AIContoller.manager;
        if (traffic == null || traffic.PoliceCars.Count == 0) return false;
        float dt = Time.deltaTime;
        policeUI.policeLights?.SetActive(true);
        var bike = CurrentVehicle;
        bool close = false;
        if (bike != null && !bike.gameObject.isDestroyed)
        {
            var at = bike.transform.Position;
            var cars = traffic.PoliceCars;
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                // A chasing car that has left the scene stays listed but cannot be measured.
                if (car == null || car.gameObject.isDestroyed) continue;
                if (Vector3.DistanceSquared(at, car.Position) >= ArrestDistance * ArrestDistance) continue;
                close = true;
                policeUI.policeArrested?.SetActive(true);
                policeTime = Mathx.Approach(policeTime, 1f, dt / ArrestFillTime);
                ShowArrest();
                if (policeTime == 1f) GameFinished();
            }
        }
        if (!close)
        {
            if (policeTime != 0f)
            {
                policeTime = Mathx.Approach(policeTime, 0f, ArrestDrainRate * dt);
                ShowArrest();
            }
            else policeUI.policeArrested?.SetActive(false);
        }
        return true;
    }

    void ShowArrest()
    {
        var fill = policeUI.arrestedFill;
        if (fill != null) fill.transform.LocalScale = new Vector3(policeTime, 1f, 1f);
        if (policeUI.arrestedShare is { } share) SetText(share, PercentTexts.Of(policeTime));
    }
}
