namespace Halvorine.Game.Sandbox;

/// <summary>The sandbox's scene names and the names its selection screen's models carry.</summary>
public static class SandboxNames
{
    public const string Menu = "sandbox_menu";
    public const string Sport = "sandbox_sport";
    public const string Chopper = "sandbox_chopper";
    public const string Motard = "sandbox_motard";
    public const string Mobile = "sandbox_mobile";
    /// <summary>Each bike ridden by the scripted demonstration: run-up, wheelie, stoppie.</summary>
    public const string SportDemo = "sandbox_sport_demo";
    public const string ChopperDemo = "sandbox_chopper_demo";
    public const string MotardDemo = "sandbox_motard_demo";

    public const string SportModel = "bikeSport";
    public const string ChopperModel = "bikeChop";
    public const string MotardModel = "bikeMotard";
    public const string PhoneModel = "mobDevice";
}
