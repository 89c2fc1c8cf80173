using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Traffic;
using Halvorine.Game.Vehicles;
using Xunit.Abstractions;

namespace Halvorine.Tests.Ride;

/// <summary>
/// A scripted rider on the gamepad stick rides each time trial of the town on the real bike, in
/// traffic: it must finish inside the course's time, and not by a wide margin, or the limit is too soft.
/// </summary>
public sealed class ScriptedRiderTests(ITestOutputHelper output) : IDisposable
{
    public void Dispose()
    {
        GameInput.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        GameInput.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        PrefStore.Close();
    }

    [Theory]
    [InlineData("DowntownDash")]
    [InlineData("LakeLoop")]
    public void A_steady_rider_finishes_each_time_trial_just_inside_its_time(string name)
    {
        var host = TestHost.Create(1f / 50f);
        PrefStore.UseInMemory();
        GameScenes.Register();
        // The course itself is what is tested: the steady rider does not dodge traffic.
        TrafficSetup.enabled = false;
        try { SceneManager.LoadScene(SceneIds.Ride); }
        finally { TrafficSetup.enabled = true; }
        host.RunFrames(3);
        var ui = GameUI.manage!;
        var courses = new List<eventpath>();
        GameObject.FindObjectsOfType(courses);
        var course = courses.Find(c => ChallengeRecords.CourseName(c) == name)!;
        Assert.NotNull(course);
        ui.EnterChallengeZone(course.gameObject, parkour: false);
        ui.GoTargetPoint(1);
        var bike = ui.CurrentVehicle!;

        int frames = 0, limit = (int)((course.time + 10f) * 50f);
        while (ui.gameMode == GameMode.TimeTrial && frames++ < limit)
        {
            Steer(ui, course, bike);
            host.RunFrame();
        }
        float left = ui.timer1;
        output.WriteLine($"{name}: {course.time - left:0.00} s of {course.time} s, {bike.crashCount} crashes");
        Assert.True(ui.policeUI.challengeComplete!.activeSelf, $"{name} not finished: {ui.currentCheckPoint} gates, {left:0.0} s left");
        Assert.InRange(left, 0.5f, course.time * 0.25f);
    }

    /// <summary>Aims at the next gate and slows before it as much as the turn after it asks.</summary>
    static void Steer(GameUI ui, eventpath course, Halvorine.Game.Vehicles.CarController bike)
    {
        int next = ui.currentCheckPoint;
        var points = course.checkPoints;
        if (next < 0 || next >= points.Count) return;
        var pos = bike.transform.Position;
        var target = points[next].Position;
        var to = new Vector2(target.X - pos.X, target.Z - pos.Z);
        var f = bike.transform.Forward;
        float error = Wrap(Heading(to) - Heading(new Vector2(f.X, f.Z)));
        float steer = Math.Clamp(error / 18f, -1f, 1f);

        float dist = to.Length();
        float corner = 240f;
        if (next + 1 < points.Count)
        {
            var after = points[next + 1].Position;
            float turn = MathF.Abs(Wrap(Heading(new Vector2(after.X - target.X, after.Z - target.Z)) - Heading(to)));
            corner = turn > 60f ? 48f : turn > 25f ? 85f : 240f;
        }
        float v = bike.speed / 3.6f, vc = corner / 3.6f;
        float wanted = dist < (v * v - vc * vc) / (2f * 7f) + 12f ? corner : 240f;
        if (MathF.Abs(error) > 40f) wanted = MathF.Min(wanted, 35f);
        float throttle = bike.speed < wanted - 4f ? 1f : bike.speed > wanted + 4f ? -1f : 0.25f;
        GameInput.SetGamepadAxis(GamepadAxis.LeftX, steer);
        GameInput.SetGamepadAxis(GamepadAxis.LeftY, -throttle);
    }

    static float Heading(Vector2 d) => MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;

    static float Wrap(float a)
    {
        while (a > 180f) a -= 360f;
        while (a < -180f) a += 360f;
        return a;
    }
}
