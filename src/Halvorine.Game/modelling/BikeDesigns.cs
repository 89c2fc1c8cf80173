/*
 * Describes each bike as plain data: measurements, style choices and colours that BikeModelBuilder
 * reads when it shapes the parts. Heights are measured along y, and z grows towards the front
 * wheel, so a negative seatZ or pegZ lies towards the back. The style enums pick whole branches in
 * the builder, which means some numbers matter only together with a certain style. Anything a
 * design leaves out keeps the value BikeDesign gives it. Static fields are initialised from top to
 * bottom, so Adventure has to stand above PoliceBike, and the array has to stay below the bikes it
 * lists.
 */
using Halvorine.Engine.Core;

namespace Halvorine.Game.Modelling;

/// <summary>The bikes of the game, as shapes for the model builder.</summary>
public static class BikeDesigns
{
    /// <summary>
    /// ClipOn puts the grips below the steering head, at 0.96 - 0.03 = 0.93, and fixes the bars to
    /// the fork legs instead of a central clamp. The Full fairing also reaches the tail, where it
    /// lifts the tip by 0.08 instead of 0.02.
    /// </summary>
    public static readonly BikeDesign Sport = new()
    {
        id = "Sport",
        displayName = "Strada R",
        wheelbase = 1.40f,
        frontWheelRadius = 0.30f, rearWheelRadius = 0.31f,
        frontTyreWidth = 0.12f, rearTyreWidth = 0.19f,
        rake = 24f, headHeight = 0.96f, forkOffset = 0.032f,
        handlebar = HandlebarStyle.ClipOn,
        seatHeight = 0.83f, seatZ = -0.2f, seatLength = 0.32f, seatHalfWidth = 0.13f,
        passengerRise = 0.1f,
        pegZ = -0.12f, pegHeight = 0.40f, pegHalfWidth = 0.16f,
        torsoLean = 42f,
        tank = TankStyle.Sport, fairing = FairingStyle.Full, engine = EngineStyle.Inline, exhaust = ExhaustStyle.SportSide,
        swingArmPivotHeight = 0.44f, swingArmPivotZ = -0.16f,
        castSpokes = 3,
        bodyColor = new Color(0.78f, 0.06f, 0.08f),
        accentColor = new Color(0.95f, 0.95f, 0.95f),
        frameColor = new Color(0.55f, 0.56f, 0.58f),
        rimColor = new Color(0.1f, 0.1f, 0.1f),
    };

    /// <summary>
    /// Wheel radii, tyre sizes and fork measurements are not set here, so changing the defaults in
    /// BikeDesign reshapes this bike. The Flat handlebar takes the fallback arm of GripPose, which
    /// puts the grips at 1.0 + 0.1 = 1.1, and it makes the bars chrome.
    /// </summary>
    public static readonly BikeDesign Naked = new()
    {
        id = "Naked",
        displayName = "Brawler",
        wheelbase = 1.43f,
        rake = 25f, headHeight = 1.0f,
        handlebar = HandlebarStyle.Flat,
        seatHeight = 0.81f, seatZ = -0.17f, seatLength = 0.36f,
        pegZ = -0.06f, pegHeight = 0.36f,
        torsoLean = 16f,
        tank = TankStyle.Sport, fairing = FairingStyle.None, engine = EngineStyle.Inline, exhaust = ExhaustStyle.Low,
        trellisFrame = true,
        castSpokes = 5,
        bodyColor = new Color(0.95f, 0.72f, 0.05f),
        accentColor = new Color(0.1f, 0.1f, 0.11f),
        frameColor = new Color(0.75f, 0.12f, 0.08f),
        rimColor = new Color(0.12f, 0.12f, 0.13f),
    };

    /// <summary>
    /// The VTwin engine style does most of the work: it selects the deep rear fender with the lamp
    /// on it, the chrome grab rails, the narrower pillion and peg hangers that reach to the engine.
    /// BuildTail reads sissyBar only in that branch, so the flag needs this engine. The pegs sit
    /// 0.72 ahead of the seat point (0.42 against -0.3), and torsoLean is negative only here.
    /// </summary>
    public static readonly BikeDesign Chopper = new()
    {
        id = "Chopper",
        displayName = "Longhorn",
        wheelbase = 1.78f,
        frontWheelRadius = 0.345f, rearWheelRadius = 0.33f,
        frontTyreWidth = 0.095f, rearTyreWidth = 0.2f,
        frontTyreHeight = 0.065f, rearTyreHeight = 0.1f,
        spokedWheels = true, frontTwinDiscs = false,
        rake = 36f, headHeight = 1.02f, forkOffset = 0.0f, forkTubeRadius = 0.024f, forkHalfWidth = 0.09f,
        handlebar = HandlebarStyle.PullBack,
        seatHeight = 0.66f, seatZ = -0.3f, seatLength = 0.38f, seatHalfWidth = 0.17f,
        passengerRise = 0.1f,
        pegZ = 0.42f, pegHeight = 0.33f, pegHalfWidth = 0.25f,
        torsoLean = -6f,
        tank = TankStyle.Teardrop, fairing = FairingStyle.None, engine = EngineStyle.VTwin, exhaust = ExhaustStyle.TwinStraight,
        swingArmPivotHeight = 0.36f, swingArmPivotZ = -0.22f,
        sissyBar = true,
        bodyColor = new Color(0.32f, 0.04f, 0.06f),
        accentColor = new Color(0.85f, 0.66f, 0.25f),
        frameColor = new Color(0.06f, 0.06f, 0.06f),
        rimColor = new Color(0.85f, 0.85f, 0.88f),
        seatColor = new Color(0.22f, 0.12f, 0.06f),
        engineColor = new Color(0.55f, 0.56f, 0.58f),
    };

    /// <summary>
    /// With passengerSeat off, the pillion pad, passenger pegs, grab rails and their anchor points
    /// are all skipped. NumberBoard changes the back as well as the front: the tail gets a long
    /// flat mudguard, and the plate hangs at 0.94 - 0.18 = 0.76.
    /// </summary>
    public static readonly BikeDesign Motard = new()
    {
        id = "Motard",
        displayName = "Ridgeback",
        wheelbase = 1.48f,
        frontWheelRadius = 0.36f, rearWheelRadius = 0.345f,
        frontTyreWidth = 0.085f, rearTyreWidth = 0.12f,
        frontTyreHeight = 0.08f, rearTyreHeight = 0.095f,
        knobbly = true, spokedWheels = true, frontTwinDiscs = false,
        rake = 27f, headHeight = 1.16f, forkOffset = 0.025f, forkTubeRadius = 0.026f, forkHalfWidth = 0.085f,
        handlebar = HandlebarStyle.Wide,
        seatHeight = 0.94f, seatZ = -0.1f, seatLength = 0.62f, seatHalfWidth = 0.11f,
        passengerSeat = false,
        pegZ = 0.0f, pegHeight = 0.42f, pegHalfWidth = 0.16f,
        torsoLean = 14f,
        tank = TankStyle.Slim, fairing = FairingStyle.NumberBoard, engine = EngineStyle.Single, exhaust = ExhaustStyle.High,
        swingArmPivotHeight = 0.5f, swingArmPivotZ = -0.1f,
        bodyColor = new Color(0.98f, 0.45f, 0.05f),
        accentColor = new Color(0.96f, 0.96f, 0.96f),
        frameColor = new Color(0.6f, 0.62f, 0.65f),
        rimColor = new Color(0.12f, 0.12f, 0.12f),
    };

    /// <summary>
    /// The Scooter engine style replaces the seat, tail body and plate position with shapes of its
    /// own. Because floorBoards is on, BuildPegs takes only pegZ from the peg values and puts the
    /// feet at a fixed height and width. TankStyle.None matches no tank case, so neither tank nor
    /// filler cap is built.
    /// </summary>
    public static readonly BikeDesign Scooter = new()
    {
        id = "Scooter",
        displayName = "Pipit",
        wheelbase = 1.3f,
        frontWheelRadius = 0.24f, rearWheelRadius = 0.24f,
        frontTyreWidth = 0.11f, rearTyreWidth = 0.12f,
        frontTyreHeight = 0.075f, rearTyreHeight = 0.075f,
        frontTwinDiscs = false, castSpokes = 5,
        rake = 27f, headHeight = 0.98f, forkOffset = 0.05f, forkTubeRadius = 0.03f, forkHalfWidth = 0.07f,
        handlebar = HandlebarStyle.Scooter,
        seatHeight = 0.78f, seatZ = -0.22f, seatLength = 0.62f, seatHalfWidth = 0.15f,
        passengerRise = 0.04f,
        pegZ = 0.2f, pegHeight = 0.28f, pegHalfWidth = 0.14f,
        floorBoards = true,
        torsoLean = 0f,
        tank = TankStyle.None, fairing = FairingStyle.Scooter, engine = EngineStyle.Scooter, exhaust = ExhaustStyle.Scooter,
        swingArmPivotHeight = 0.3f, swingArmPivotZ = -0.2f,
        bodyColor = new Color(0.55f, 0.84f, 0.74f),
        accentColor = new Color(0.95f, 0.92f, 0.82f),
        frameColor = new Color(0.2f, 0.2f, 0.2f),
        rimColor = new Color(0.82f, 0.82f, 0.84f),
        seatColor = new Color(0.35f, 0.2f, 0.12f),
    };

    /// <summary>
    /// PoliceBike is copied from this design, so a change here to the wheelbase, wheels, seat,
    /// engine or panniers changes that bike too. The Adventure tank brings its own pair of side
    /// panels in the accent colour.
    /// </summary>
    public static readonly BikeDesign Adventure = new()
    {
        id = "Adventure",
        displayName = "Atlas GT",
        wheelbase = 1.53f,
        frontWheelRadius = 0.355f, rearWheelRadius = 0.335f,
        frontTyreWidth = 0.1f, rearTyreWidth = 0.16f,
        frontTyreHeight = 0.08f, rearTyreHeight = 0.09f,
        spokedWheels = true,
        rake = 26f, headHeight = 1.14f, forkOffset = 0.03f, forkTubeRadius = 0.028f,
        handlebar = HandlebarStyle.Wide,
        seatHeight = 0.86f, seatZ = -0.14f, seatLength = 0.38f, seatHalfWidth = 0.15f,
        passengerRise = 0.06f,
        pegZ = -0.02f, pegHeight = 0.4f,
        torsoLean = 8f,
        tank = TankStyle.Adventure, fairing = FairingStyle.Touring, engine = EngineStyle.Inline, exhaust = ExhaustStyle.Adventure,
        swingArmPivotHeight = 0.46f,
        panniers = true,
        bodyColor = new Color(0.16f, 0.3f, 0.55f),
        accentColor = new Color(0.85f, 0.86f, 0.88f),
        frameColor = new Color(0.12f, 0.12f, 0.13f),
        rimColor = new Color(0.7f, 0.7f, 0.72f),
        engineColor = new Color(0.3f, 0.3f, 0.32f),
    };

    /// <summary>
    /// The with expression copies Adventure and replaces only what is listed, so the panniers,
    /// inline engine, frame colour and engine colour carry over. Turning passengerSeat off also
    /// lowers the tail, since BuildTail then ignores passengerRise: 0.86 - 0.03 = 0.83 rather than
    /// 0.89.
    /// </summary>
    public static readonly BikeDesign PoliceBike = Adventure with
    {
        id = "Police",
        displayName = "Interceptor",
        spokedWheels = false, castSpokes = 5,
        handlebar = HandlebarStyle.Flat,
        passengerSeat = false,
        torsoLean = 6f,
        tank = TankStyle.Adventure, fairing = FairingStyle.Touring, exhaust = ExhaustStyle.Low,
        lightBar = true,
        bodyColor = new Color(0.95f, 0.95f, 0.96f),
        accentColor = new Color(0.08f, 0.2f, 0.6f),
        rimColor = new Color(0.15f, 0.15f, 0.16f),
    };

    /// <summary>Every bike, in the order the showcase lines them up.</summary>
    public static readonly BikeDesign[] All = { Sport, Naked, Chopper, Motard, Scooter, Adventure, PoliceBike };
}
