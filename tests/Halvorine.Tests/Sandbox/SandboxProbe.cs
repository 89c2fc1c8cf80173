/*
 * Rides a bike through a fixed script of key presses and prints its speed, gear, attitude and
 * position to the test output. It asserts nothing, so it fails only if something throws.
 */
using Halvorine.Engine.Input;
using Halvorine.Game.Sandbox;
using Xunit.Abstractions;

namespace Halvorine.Tests.Sandbox;

public class SandboxProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SandboxNames.Sport)]
    [InlineData(SandboxNames.Chopper)]
    [InlineData(SandboxNames.Motard)]
    public void Probe(string scene)
    {
        var rig = new SandboxRig(scene);
        void Log(string what)
        {
            var b = rig.bike;
            output.WriteLine($"{what,-8} t={rig.host.framesRun / 60f,5:0.00} v={b.bikeSpeed,6:0.0} g={b.CurrentGear + 1} rpm={b.EngineRPM,6:0} nose={rig.noseUp,6:0.0} roll={b.roll,6:0.0} x={b.transform.Position.X,6:0.0} z={b.transform.Position.Z,6:0.0} crash={b.crashed} fAir={b.isFrontWheelInAir} body={b.m_body!.centerOfMass}");
        }
        // Keys of the phase before are released first, so phases don't mix. One line is logged
        // after each block of frames: 150 frames in blocks of 30 give five lines, and a remainder
        // would not be run.
        void Run(string what, int frames, int every, params KeyCode[] keys)
        {
            rig.ReleaseAll();
            rig.Hold(keys);
            for (int i = 0; i < frames / every; i++) { rig.host.RunFrames(every); Log(what); }
        }
        rig.host.RunFrames(60); Log("settled");
        Run("gas", 150, 30, KeyCode.W);
        Run("boost", 150, 10, KeyCode.Alpha2);
        Run("gas", 30, 30, KeyCode.W);
        Run("brake", 120, 6, KeyCode.S);
        Run("restart", 10, 10, KeyCode.R);
        Run("turn", 240, 30, KeyCode.W, KeyCode.D);
    }
}
