using System.Globalization;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Ride;

public sealed partial class GameUI
{
    public const float TrickWarmUp = 0.5f;
    public const float TrickBarMax = 0.7f;
    public const int CoinValue = 1000;

    /// <summary>The state of the level label's animator that plays its pop.</summary>
    public const string LabelPopState = "Pop";

    // Whole points from which a run reaches each level, with its label, and the multiplier labels.
    static readonly int[] LevelFloor = { 1, 101, 301, 501, 1001 };
    static readonly string[] LevelLabel = { "", "GOOD", "BEST", "GREAT", "AWESOME" };
    static readonly string[] Multiplier = { " X 1", " X 2", " X 3", " X 4", " X 5" };

    int shownEarn = int.MinValue;
    string? shownX;

    /// <summary>Free-ride trick scoring, once a frame: warm-up, points, levels, cool-down and bank.</summary>
    public void Drifting()
    {
        float dt = Time.deltaTime;
        var play = panels.gamePlay;
        var bike = CurrentVehicle;

        bool inTrick = false;
        if (bike != null)
        {
            bool bothDown = Touches(bike.FrontWheelCollider) && Touches(bike.RearWheelCollider);
            inTrick = (MathF.Abs(bike.dotTitle) > 0.2f && !bothDown && !bike.crashing && bike.speed > 5f)
                || MathF.Abs(bike.rotate360) > 0.5f
                || bike.distanceFromGround > 4f;
        }

        if (inTrick)
        {
            if (driftTime != TrickWarmUp)
            {
                driftTime = Mathx.Approach(driftTime, TrickWarmUp, dt);
            }
            else
            {
                wheelbarFill = Mathx.Approach(wheelbarFill, 1f, dt);
                ScoreTrick(bike!, play, dt);
                FadeTricks(play.driftUI, 0.7f, dt);
                canDrift = false;
            }
        }
        else
        {
            driftTime = Mathx.Approach(driftTime, 0f, dt);
            wheelbarFill = driftTime;
            if (driftTime == 0f)
            {
                FadeTricks(play.driftUI, 0f, dt);
                driftAmount = 0f;
                canDrift = true;
            }
        }

        if (driftAmount > 1f)
        {
            earnCoins = (int)driftAmount;
            ShowRun(play.driftText);
            int level = LevelOf(earnCoins);
            if (level > 0)
            {
                if (driftX == Multiplier[level - 1]) Announce(level);
                totalEarnCoins = earnCoins * (level + 1);
            }
            else
            {
                driftX = Multiplier[0];
                totalEarnCoins = earnCoins;
            }
        }
        else if (canDrift)
        {
            if (totalEarnCoins > 0)
            {
                LasttotalDriftCoins += totalEarnCoins;
                totalEarnCoins = 0;
            }
            earnCoins = 0;
            SetText(play.driftText, "");
        }

        totalDriftCoins = LasttotalDriftCoins + totalEarnCoins + totalFSCoins;
        if (play.driftWheelBar != null) play.driftWheelBar.fillAmount = MathF.Min(TrickBarMax, MathF.Max(0f, wheelbarFill / TrickBarMax));
    }

    void ScoreTrick(Vehicles.CarController bike, GamePlay play, float dt)
    {
        Sprite? icon;
        float rate;
        if (bike.distanceFromGround > 4f) { icon = play.jumping; rate = 8f; }
        else if (MathF.Abs(bike.rotate360) > 0.5f) { icon = play.smoking; rate = 5f; }
        else if (Touches(bike.RearWheelCollider)) { icon = play.wheelie; rate = 8f; }
        else if (Touches(bike.FrontWheelCollider)) { icon = play.stoppie; rate = 12f; }
        else return; // tilted with both wheels off the ground: no points, icon unchanged

        if (play.driftWheel != null && icon != null) play.driftWheel.sprite = icon;
        driftAmount += rate * dt;
    }

    /// <summary>Level 0 to 4 (multiplier 1 to 5) of a run's whole points, checked from the top.</summary>
    public static int LevelOf(int points)
    {
        for (int i = LevelFloor.Length - 1; i > 0; i--)
            if (points >= LevelFloor[i]) return i;
        return 0;
    }

    void Announce(int level)
    {
        var play = panels.gamePlay;
        var clips = sounds.positiveSounds;
        if (clips.Length > 0) PlayEvent(clips[GameRandom.Range(0, clips.Length)]);
        var label = play.drift360;
        if (label != null)
        {
            label.gameObject.SetActive(true);
            SetText(label, LevelLabel[level]);
        }
        play.drift360Animation?.Play(LabelPopState);
        driftX = Multiplier[level];
    }

    void ShowRun(Text? label)
    {
        // The label carries last frame's multiplier, as the run's text always has.
        if (label == null || (earnCoins == shownEarn && ReferenceEquals(driftX, shownX) && label.text.Length > 0)) return;
        shownEarn = earnCoins;
        shownX = driftX;
        label.text = RunText(earnCoins, driftX);
    }

    /// <summary>Runs count up through the same points again and again: each text is made once (up to the top level's floor and a little).</summary>
    const int KeptRunTexts = 1200;
    readonly string?[,] runTexts = new string?[Multiplier.Length, KeptRunTexts];

    string RunText(int points, string x)
    {
        int level = Array.IndexOf(Multiplier, x);
        if (level < 0 || points < 0 || points >= KeptRunTexts) return FormatRun(points, x);
        return runTexts[level, points] ??= FormatRun(points, x);
    }

    static string FormatRun(int points, string x) =>
        points.ToString(CultureInfo.InvariantCulture) + "<color=black><size=30>" + x + "</size></color>";

    static void FadeTricks(CanvasGroup? group, float target, float dt)
    {
        if (group == null) return;
        group.alpha += (target - group.alpha) * MathF.Min(1f, MathF.Max(0f, 10f * dt));
    }

    static bool Touches(Vehicles.CarWheel? wheel) => wheel != null && wheel.hasHit;

    /// <summary>The bike entered a coin: it is taken, and pays at the next free-ride frame.</summary>
    public void PickCoin(GameObject coin)
    {
        GameObject.Destroy(coin);
        totalFSCoins += CoinValue;
        PlayEvent(sounds.WinEvent);
    }

    /// <summary>Once per physics step spent inside a jump zone.</summary>
    public void InJumpZone() => LasttotalDriftCoins += 1;
}
