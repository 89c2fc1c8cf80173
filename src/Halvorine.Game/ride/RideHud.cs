/*
 * Builds the ride's HUD objects in code and stores references to them in the controller's panels
 * and policeUI holders, through which the controller can drive them. Build is the entry point: it
 * makes a HUD canvas and an overlay canvas, then runs one builder per widget group in an order
 * that some of them depend on. Widgets under the GamePlay node share the object stored as
 * gamePlay.root, while those placed straight on the canvas root stay outside it. Small helpers
 * such as Caption, Card, Value, Offer and Banner give the groups a common look. Positions are
 * offsets from an anchor with y growing downwards, so a negative y lifts a widget off the bottom
 * edge.
 */
using System.Numerics;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;
using Halvorine.Game.Audio;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;
using Color = Halvorine.Engine.Core.Color;

namespace Halvorine.Game.Ride;

/// <summary>
/// Builds the ride's HUD in the game's look and fills the ride controller's holders: the score and
/// trick display, the count-down, the speed camera, the chase and challenge widgets, the minimap,
/// the ride buttons and touch pads, the pause, photo and finish panels, the loading panel and the fade.
/// </summary>
public static partial class RideHud
{
    /// <summary>
    /// The three orders must keep rising: the overlay's pause, photo and finish panels have to
    /// cover the HUD, and the loading panel both.
    /// </summary>
    public const int HudOrder = 10;
    public const int OverlayOrder = 20;
    public const int LoadingOrder = 110;

    static readonly Color Plate = new(1f, 0.52f, 0.08f, 1f);
    static readonly Color Gold = new(1.00f, 0.84f, 0.25f, 1f);
    /// <summary>
    /// Shared by the count-down, the trick level label and the minimap's N, which have no plate
    /// behind them and need a dark edge.
    /// </summary>
    static readonly Color Outline = new(0.05f, 0.04f, 0.08f, 0.9f);

    /// <summary>What the builder made besides the controller's own holders.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The fields start null and are filled in stages while Build runs, so read them only from
        /// the Parts that Build returns.
        /// </summary>
        public Canvas? hud;
        public MinimapView? minimap;
        public TouchControls? touch;
        /// <summary>
        /// Build does not set these two itself; it passes the Parts on to BuildControls and
        /// BuildPause.
        /// </summary>
        public Button? pauseButton, resumeButton;
    }

    /// <summary>Builds every panel for <paramref name="ui"/> and gives it the ride's clips and mixer.</summary>
    public static Parts Build(GameUI ui)
    {
        var parts = new Parts();
        GiveSounds(ui.sounds);

        var hud = Canvas("RideHud", HudOrder);
        parts.hud = hud;
        var root = hud.transform;

        BuildStart(ui, root);
        // Everything under this node goes on and off with gamePlay.root. The chase, the offers,
        // the result banners and the touch pads hang from the canvas root instead, so switching
        // the play panel off leaves them alone.
        var playRoot = Node("GamePlay", root);
        playRoot.Fill();
        ui.panels.gamePlay.root = playRoot.gameObject;
        BuildScore(ui, playRoot.transform);
        BuildTricks(ui, playRoot.transform);
        BuildSpeedCamera(ui, playRoot.transform);
        BuildChase(ui, root);
        BuildChallenges(ui, playRoot.transform, root);
        RideChallengeHud.Build(ui, playRoot.transform, root);
        parts.minimap = BuildMinimap(playRoot.transform);
        BuildControls(ui, playRoot.transform, parts);
        parts.touch = BuildTouchPads(root);
        // Needs the touch pads from the step before, because the speedometer watches their group
        // to know when to climb out of the way.
        BuildSpeedometer(playRoot.transform).pads = parts.touch.pads;

        var overlay = Canvas("RideOverlay", OverlayOrder).transform;
        // The replay result goes to both the pause and the finish builder, so it has to be made
        // before either of them.
        var replay = BuildReplay(ui, overlay);
        BuildPause(ui, overlay, parts, replay);
        BuildPhoto(ui, overlay);
        BuildFinish(ui, overlay, replay);
        BuildLoading(ui);
        ui.panels.gameStart.FadeBackGround = ScreenFade.Build();
        return parts;
    }

    static void GiveSounds(Sounds s)
    {
        // The three count steps share one beep and only the start has a clip of its own, so a new
        // CountBeep changes all three.
        s.countDown3 = RideSounds.CountBeep;
        s.countDown2 = RideSounds.CountBeep;
        s.countDown1 = RideSounds.CountBeep;
        s.countStart = RideSounds.CountGo;
        s.positiveSounds = RideSounds.LevelUps;
        s.TrueDance = RideSounds.CheckPoint;
        s.StartEvent = RideSounds.ChallengeStart;
        s.WinEvent = RideSounds.Coin;
        s.LoseEvent = RideSounds.Lose;
        s.MasterMixer = AudioMixer.Master;
    }

    /// <summary>
    /// Adds a source that stays silent when its object is switched on and plays through the mixer's
    /// effects group, so that group's settings govern it.
    /// </summary>
    static AudioSource EffectsSource(GameObject go)
    {
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = AudioMixer.Master.sfxGroup;
        return source;
    }

    static void BuildStart(GameUI ui, Transform root)
    {
        var start = Node("GameStart", root);
        start.Fill();
        // The controller gets the whole node as well as the label, so the count-down can be shown
        // or hidden as one object.
        ui.panels.gameStart.root = start.gameObject;
        // White with a dark edge reads over sky, walls and the orange arrow alike.
        var count = Label("StartTimeUI", start.transform, "", GameUI.CountDownSize, TextAnchor.MiddleCenter, Color.white);
        // Upper centre, above the rider in every view; no trick plate shows during a count-down.
        count.rectTransform.Place(Top, 0, 70, 900, 220);
        count.bold = true;
        count.wrap = false;
        count.outlineColor = Outline;
        count.outlineWidth = 5f;
        count.shadow = true;
        count.shadowColor = new Color(0.9f, 0.35f, 0.05f, 0.8f);
        count.shadowOffset = new Vector2(5f, 5f);
        EffectsSource(count.gameObject);
        ui.panels.gameStart.startTimeUI = count;
    }

    /// <summary>
    /// Returns the label so a caller can override the dim default colour, as the speed camera and
    /// arrest captions do.
    /// </summary>
    static Text Caption(string name, Transform parent, string text, float x, float y, float w, float h, float size = UiTheme.SmallSize - 3)
    {
        var t = Label(name, parent, text, size, TextAnchor.MiddleLeft, UiTheme.TextDim);
        t.rectTransform.Place(TopLeft, x, y, w, h);
        t.bold = true;
        return t;
    }

    /// <summary>
    /// Callers hang their content on the returned image's transform and keep its gameObject as the
    /// handle for showing and hiding the whole card.
    /// </summary>
    static Image Card(string name, Transform parent, Vector2 anchor, float x, float y, float w, float h)
    {
        var card = Image(name, parent, UiTheme.Panel, GeneratedTextures.RoundedBox);
        card.rectTransform.Place(anchor, x, y, w, h);
        return card;
    }

    static void BuildScore(GameUI ui, Transform root)
    {
        var play = ui.panels.gamePlay;
        // The time trial and parkour cards use this same place and size and start inactive.
        // Showing one of them means hiding this card, or they overlap.
        var card = Card("ScorePanel", root, TopLeft, 24, 24, 250, 78);
        play.scorePanel = card.gameObject;
        var coin = Image("CoinIcon", card.transform, Gold, RideHudArt.Coin);
        coin.rectTransform.Place(Left, 16, 0, 44, 44);
        Caption("ScoreCaption", card.transform, "SCORE", 72, 10, 160, 20);
        var total = Label("DriftCoins", card.transform, "0", 36, TextAnchor.MiddleLeft, UiTheme.Text);
        total.rectTransform.Place(TopLeft, 72, 28, 170, 44);
        total.bold = true;
        total.wrap = false;
        play.driftCoins = total;
    }

    static void BuildTricks(GameUI ui, Transform root)
    {
        var play = ui.panels.gamePlay;
        var group = Node("DriftUI", root).Place(Top, 0, 22, 440, 130);
        var canvasGroup = group.gameObject.AddComponent<CanvasGroup>();
        // Hidden by alpha and not by SetActive, so the group and its children stay active while
        // nothing is shown.
        canvasGroup.alpha = 0f;
        play.driftUI = canvasGroup;

        var plate = Image("RunPlate", group.transform, Plate, GeneratedTextures.Pill);
        // Shifted 30 right to make room for the trick disc. In the 440 wide group the plate spans
        // 90 to 410 and the disc 20 to 100, so the disc covers the plate's left end by 10.
        plate.rectTransform.Place(Top, 30, 0, 320, 68);
        // The group shows at 70%, where any shadow or outline shows through the letters: dark ink on
        // the orange is what stays crisp.
        var run = Label("DriftText", plate.transform, "", 46, TextAnchor.MiddleCenter, UiTheme.Ink);
        run.rectTransform.Fill();
        run.bold = true;
        run.wrap = false;
        play.driftText = run;

        var disc = Image("TrickDisc", group.transform, UiTheme.Ink, GeneratedTextures.Pill);
        disc.rectTransform.Place(TopLeft, 20, -6, 80, 80);
        // Starts with the wheelie picture; the four sprites stored below are what the controller
        // can swap in, and all are drawn white so the gold tint suits each.
        var icon = Image("DriftWheel", disc.transform, Gold, RideHudArt.Wheelie);
        icon.rectTransform.Place(Center, 0, 0, 54, 54);
        EffectsSource(icon.gameObject);
        play.driftWheel = icon;
        play.wheelie = RideHudArt.Wheelie;
        play.stoppie = RideHudArt.Stoppie;
        play.smoking = RideHudArt.Spin;
        play.jumping = RideHudArt.Jump;

        var bar = Bar("DriftWheelBar", group.transform, UiTheme.BarBack, Gold, out var box);
        // Starts 8 below the 68 high plate and shares its shift of 30, so the bar stays centred
        // under it.
        box.Place(Top, 30, 76, 300, 14);
        play.driftWheelBar = bar;

        // Hangs from the play root and not from the trick group, so the group's alpha does not dim
        // it.
        var label = Label("Drift360", root, "", 64, TextAnchor.MiddleCenter, Gold);
        label.rectTransform.Place(Top, 30, 150, 700, 90);
        label.bold = true;
        label.wrap = false;
        label.outlineColor = Outline;
        label.outlineWidth = 3f;
        label.shadow = true;
        // The animator sits on the label's own object because the pop scales that object, looks up
        // its Text to fade it and finally deactivates it.
        var animator = label.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = RideHudAnimations.LabelPop;
        // Has to be activated before each pop, since the animation's last state switches the
        // object off again.
        label.gameObject.SetActive(false);
        play.drift360 = label;
        play.drift360Animation = animator;
    }

    static void BuildSpeedCamera(GameUI ui, Transform root)
    {
        var police = ui.policeUI;
        // Sits directly under the score card: 24 + 78 leaves that card's bottom at 102, and 12
        // more gives the 114 used here.
        var card = Card("TrafficCameraUI", root, TopLeft, 24, 114, 250, 96);
        // The image is white because PaletteTint supplies the colour for the given HudColour role;
        // a colour set here would not follow the palette.
        var stripe = PaletteTint.Add(Image("Stripe", card.transform, Color.white, GeneratedTextures.Pill), HudColour.Alarm);
        stripe.rectTransform.Place(TopLeft, 14, 14, 6, 68);
        Caption("CameraCaption", card.transform, "SPEED CAMERA", 32, 10, 200, 22).color = new Color(1f, 0.55f, 0.5f, 1f);
        var speed = Label("TrafficCameraTopSpeed", card.transform, "0", 44, TextAnchor.MiddleLeft, UiTheme.Text);
        speed.rectTransform.Place(TopLeft, 30, 32, 120, 56);
        speed.bold = true;
        speed.wrap = false;
        var unit = Label("Unit", card.transform, "km/h", UiTheme.SmallSize, TextAnchor.MiddleLeft, UiTheme.TextDim);
        unit.rectTransform.Place(TopLeft, 132, 46, 110, 34);
        police.TrafficCameraTopSpeed = speed;
        police.TrafficCameraUI = card.gameObject;
        card.gameObject.SetActive(false);

        var flash = Image("CameraTraffic", root, Color.white);
        flash.rectTransform.Fill();
        // The canvas group must be there before SpeedCameraFlash, which looks it up once in Awake
        // and does nothing without it.
        flash.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        flash.gameObject.AddComponent<SpeedCameraFlash>();
        police.CameraTraffic = flash.gameObject;
        // Left inactive with alpha 0, so no white shows until the object is switched on and the
        // flash component sets the alpha.
        flash.gameObject.SetActive(false);
    }

    /// <summary>Bottom left, clear of the count-down in the middle and the trick labels at the top.</summary>
    static Speedometer BuildSpeedometer(Transform root)
    {
        // This must match the lowered position in Speedometer, which assumes it starts lowered and
        // only moves the card when the pads' visibility changes. It reuses the card's size, so the
        // size is set only here.
        var card = Card("Speedometer", root, BottomLeft, Speedometer.Margin, -Speedometer.Margin, 262, 92);
        var speed = Label("Speed", card.transform, "0", 52, TextAnchor.MiddleRight, UiTheme.Text);
        // Right-aligned and ending at 126, just before the unit at 132, so the number grows to the
        // left and stays next to "km/h".
        speed.rectTransform.Place(TopLeft, 10, 8, 116, 70);
        speed.bold = true;
        speed.wrap = false;
        Caption("Unit", card.transform, "km/h", 132, 40, 60, 30, UiTheme.SmallSize);
        var box = Image("GearBox", card.transform, UiTheme.Ink, GeneratedTextures.RoundedBox);
        box.rectTransform.Place(TopRight, -12, 14, 48, 64);
        var gearCaption = Label("GearCaption", box.transform, "GEAR", 11, TextAnchor.MiddleCenter, UiTheme.TextDim);
        gearCaption.rectTransform.Place(Top, 0, 4, 48, 14);
        gearCaption.bold = true;
        var gear = Label("Gear", box.transform, "1", 32, TextAnchor.MiddleCenter, UiTheme.Accent);
        gear.rectTransform.Place(Top, 0, 18, 48, 42);
        gear.bold = true;
        var meter = card.gameObject.AddComponent<Speedometer>();
        meter.speed = speed;
        meter.gear = gear;
        // Returned so that Build can attach the touch pads' group, which this method does not
        // know.
        return meter;
    }

    static void BuildChase(GameUI ui, Transform root)
    {
        var police = ui.policeUI;
        var lights = Node("PoliceLights", root);
        lights.Fill();
        var red = PaletteTint.Add(Image("Red", lights.transform, Color.white, GeneratedTextures.SoftGlow), HudColour.PoliceLeft);
        // Half of the 520 width lies off screen, which puts the glow's centre on the screen edge
        // so that only its inner half shows. The blue one mirrors this on the right.
        red.rectTransform.Place(Left, -260, 0, 520, 900);
        var blue = PaletteTint.Add(Image("Blue", lights.transform, Color.white, GeneratedTextures.SoftGlow), HudColour.PoliceRight);
        blue.rectTransform.Place(Right, 260, 0, 520, 900);
        police.policeLights = lights.gameObject;
        lights.gameObject.SetActive(false);

        var card = Card("PoliceArrested", root, Bottom, 0, -132, 380, 64);
        Caption("ArrestCaption", card.transform, "POLICE CLOSING IN", 20, 6, 340, 22).color = new Color(1f, 0.6f, 0.55f, 1f);
        var back = Image("Back", card.transform, UiTheme.BarBack, GeneratedTextures.Pill);
        // The notches below rely on the 340 width: a quarter is 85, and q * 85 - 1 centres the 2
        // wide marks on 85, 170 and 255. Change both together.
        back.rectTransform.Place(TopLeft, 20, 34, 340, 16);
        var fill = PaletteTint.Add(Image("ArrestedFill", back.transform, Color.white, GeneratedTextures.Pill), HudColour.Alarm);
        fill.rectTransform.Fill();
        // With the pivot on the left edge, the x scale is the share filled: 0 is empty and 0.5
        // covers the left 170 of 340. A centred pivot would make the bar grow both ways.
        fill.rectTransform.pivot = new Vector2(0f, 0.5f);
        fill.transform.LocalScale = new Vector3(0f, 1f, 1f);
        police.arrestedFill = fill;
        // Notches at each quarter and the share in words: the meter reads without its colour.
        for (int q = 1; q < 4; q++)
            Image("Notch" + q, back.transform, new Color(1f, 1f, 1f, 0.7f)).rectTransform.Place(TopLeft, q * 85 - 1, -3, 2, 22);
        var share = Label("ArrestShare", card.transform, "0%", UiTheme.SmallSize - 2, TextAnchor.MiddleRight, UiTheme.Text);
        share.rectTransform.Place(TopRight, -20, 6, 80, 22);
        share.bold = true;
        police.arrestedShare = share;
        police.policeArrested = card.gameObject;
        card.gameObject.SetActive(false);
    }

    /// <summary>
    /// Takes both roots: the running time and check point cards belong to the play panel, while the
    /// offers and result banners stay outside it.
    /// </summary>
    static void BuildChallenges(GameUI ui, Transform playRoot, Transform root)
    {
        var play = ui.panels.gamePlay;
        var police = ui.policeUI;

        var time = Card("TimePanel", playRoot, TopLeft, 24, 24, 250, 78);
        Caption("TimeCaption", time.transform, "TIME LEFT", 18, 10, 120, 20);
        play.timeTrialTime = Value("TimeTrialTime", time.transform, "00:00.00", 18, 28, 140);
        Caption("PointsCaption", time.transform, "GATES", 168, 10, 70, 20);
        play.timeTrialCPoint = Value("TimeTrialCPoint", time.transform, "0/0", 168, 28, 76);
        play.timePanel = time.gameObject;
        time.gameObject.SetActive(false);

        var parkour = Card("ParkourPanel", playRoot, TopLeft, 24, 24, 250, 78);
        Caption("ParkourCaption", parkour.transform, "CHECK POINTS", 18, 10, 200, 20);
        play.ParkourCheckPoint = Value("ParkourCheckPoint", parkour.transform, "0/0", 18, 28, 200);
        play.ParkourPanel = parkour.gameObject;
        parkour.gameObject.SetActive(false);

        // The reward labels are written straight into the controller through the out arguments, so
        // coinReward and coinReward2 must stay fields; C# does not accept a property there.
        police.TimeTrialPanel = Offer("TimeTrialPanel", root, "TIME TRIAL", out play.coinReward);
        police.ParkourTrialPanel = Offer("ParkourTrialPanel", root, "PARKOUR", out play.coinReward2);

        var done = Banner("ChallengeComplete", root, "CHALLENGE COMPLETE", HudColour.Good);
        // Only the success banner has a reward line. It fills 70 to 102 of the 110 height, below
        // the heading that ends at 66.
        play.coinRewardFinish = Label("CoinRewardFinish", done.transform, "", UiTheme.BodySize, TextAnchor.MiddleCenter, Gold);
        play.coinRewardFinish.rectTransform.Place(Bottom, 0, -8, 500, 32);
        police.challengeComplete = done.gameObject;
        police.challengeFailed = Banner("ChallengeFailed", root, "CHALLENGE FAILED", HudColour.Bad).gameObject;
    }

    /// <summary>
    /// The large figure under a caption. Wrapping is off so a longer value stays on one line
    /// instead of breaking inside the card.
    /// </summary>
    static Text Value(string name, Transform parent, string text, float x, float y, float w)
    {
        var t = Label(name, parent, text, 30, TextAnchor.MiddleLeft, UiTheme.Text);
        t.rectTransform.Place(TopLeft, x, y, w, 42);
        t.bold = true;
        t.wrap = false;
        return t;
    }

    static GameObject Offer(string name, Transform root, string title, out Text? reward)
    {
        // Placed 170 below the centre, covering 110 to 230, while the result banners lie above the
        // centre, so an offer and a result do not overlap.
        var card = Card(name, root, Center, 0, 170, 460, 120);
        var heading = Label("Title", card.transform, title, UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        heading.rectTransform.Place(Top, 0, 14, 420, 40);
        heading.bold = true;
        reward = Label("Reward", card.transform, "", UiTheme.BodySize, TextAnchor.MiddleCenter, Gold);
        reward.rectTransform.Place(Top, 0, 60, 420, 36);
        // Offers are built hidden; the returned object is the one to activate when an offer is
        // made.
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>
    /// Returns the image and not the object, so a caller can still add children, as the success
    /// banner does with its reward. It is already inactive by then.
    /// </summary>
    static Image Banner(string name, Transform root, string title, HudColour colour)
    {
        var banner = PaletteTint.Add(Image(name, root, Color.white, GeneratedTextures.RoundedBox), colour);
        banner.rectTransform.Place(Center, 0, -150, 560, 110);
        var heading = Label("Title", banner.transform, title, 40, TextAnchor.MiddleCenter, Color.white);
        heading.rectTransform.Place(Top, 0, 12, 540, 54);
        heading.bold = true;
        banner.gameObject.SetActive(false);
        return banner;
    }

    static MinimapView BuildMinimap(Transform root)
    {
        var shadow = Image("MinimapShadow", root, new Color(0f, 0f, 0f, 0.35f), GeneratedTextures.SoftGlow);
        // The shadow is 28 larger than the map and its corner offset 14 smaller on both axes, so
        // it sticks out 14 on each side.
        shadow.rectTransform.Place(TopRight, -10, 10, MinimapView.Size + 28, MinimapView.Size + 28);
        var raw = Node("Minimap", root).gameObject.AddComponent<RawImage>();
        // The map takes no pointer hits, so clicks and touches on it are not caught by the
        // picture.
        raw.raycastTarget = false;
        raw.rectTransform.Place(TopRight, -24, 24, MinimapView.Size, MinimapView.Size);
        var north = Label("North", root, "N", UiTheme.SmallSize, TextAnchor.MiddleCenter, UiTheme.Text);
        // Centres the 24 wide letter over the map. For a map 200 wide, the map's centre is 124
        // from the right edge and the letter's right side 112, which puts the letter's middle at
        // 124 too.
        north.rectTransform.Place(TopRight, -24 - MinimapView.Size / 2 + 12, 14, 24, 24);
        north.bold = true;
        north.outlineColor = Outline;
        return raw.gameObject.AddComponent<MinimapView>();
    }
}
