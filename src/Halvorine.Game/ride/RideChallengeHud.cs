/*
 * Builds the challenge widgets of the ride HUD in code and hands them to the objects that use them
 * later. Build is the entry: it fills the offer, result and run panels that exist, stores the new
 * texts in the ChallengeHud, and leaves the direction arrow with the police UI. The gate materials
 * live in static fields, so they are created before the preview gate and the gate dresser read
 * them. The split label, arrow and preview gate start inactive. The ghost bike is not built here;
 * the ghost component receives a callback that makes its model on demand.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;
using Halvorine.Game.Extras;
using Halvorine.Game.Modelling;
using Halvorine.Game.Progress;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;
using Color = Halvorine.Engine.Core.Color;

namespace Halvorine.Game.Ride;

/// <summary>
/// The challenge pieces beyond the HUD's panels: start buttons and course details on the offers, the
/// run's time and record on the result, leave and back-to-gate buttons, the split label, the
/// direction arrow, glowing ring gates with a beacon, and the see-through ghost bike.
/// </summary>
public static class RideChallengeHud
{
    public const KeyCode StartKey = KeyCode.Return;
    public const KeyCode LeaveKey = KeyCode.X;
    public const KeyCode BackKey = KeyCode.Backspace;

    static readonly Color Gold = new(1.00f, 0.84f, 0.25f, 1f);
    static readonly Color Cyan = new(0.25f, 0.95f, 1f, 1f);

    /// <summary>
    /// Expects ui.challengeHud and ui.policeUI to be set up already. A null panel skips its
    /// widgets, and the matching ChallengeHud fields then stay as they were.
    /// </summary>
    public static void Build(GameUI ui, Transform playRoot, Transform root)
    {
        var hud = ui.challengeHud;
        var police = ui.policeUI;
        if (police.TimeTrialPanel != null) TimeTrialOffer(ui, police.TimeTrialPanel, hud);
        if (police.ParkourTrialPanel != null) ParkourOffer(ui, police.ParkourTrialPanel, hud);
        if (police.challengeComplete != null) Result(police.challengeComplete, hud);
        if (ui.panels.gamePlay.timePanel != null) RunButtons(ui, ui.panels.gamePlay.timePanel);
        if (ui.panels.gamePlay.ParkourPanel != null) RunButtons(ui, ui.panels.gamePlay.ParkourPanel);

        var split = Label("Split", root, "", 44, TextAnchor.MiddleCenter, Color.white);
        split.rectTransform.Place(Top, 0, 120, 400, 60);
        split.bold = true;
        split.wrap = false;
        split.outlineColor = new Color(0.05f, 0.04f, 0.08f, 0.9f);
        split.outlineWidth = 3f;
        split.gameObject.SetActive(false);
        hud.split = split;

        // Must come before PreviewGate and the dresser's assignments below: both copy these static
        // references, which are null until the first call.
        Materials();
        police.topArrow = Arrow();
        hud.preview = PreviewGate();
        // The town's gates are dressed once the scene is live and its courses can be found.
        var dresser = new GameObject("ChallengeGates").AddComponent<ChallengeGateDresser>();
        dresser.ring = gateGlow;
        dresser.fill = gateFill;
        dresser.beacon = beacon;
        ui.ghost = ui.gameObject.AddComponent<ChallengeGhost>();
        var ghost = ui.ghost;
        // The model is built when the callback runs, so it takes the bike stored as current at
        // that moment, not the one at HUD build time.
        ui.ghost.makeModel = () => GhostBike(ghost);
    }

    static void TimeTrialOffer(GameUI ui, GameObject panel, ChallengeHud hud)
    {
        var card = panel.GetComponent<RectTransform>()!;
        card.Place(Center, 0, 190, 480, 250);
        hud.timeTrialName = Line("Course", panel.transform, 52, 30, Color.white);
        hud.timeTrialLimit = Line("Limit", panel.transform, 86, UiTheme.SmallSize, UiTheme.TextDim);
        hud.timeTrialBest = Line("Best", panel.transform, 112, UiTheme.BodySize, Cyan);
        Shift(ui.panels.gamePlay.coinReward, 144);
        // The argument tells the two offers apart: 1 starts from the time trial's panel, 2 from
        // the parkour one. Swapping them would make a button ask for the other target.
        Start(panel.transform, () => ui.GoTargetPoint(1));
    }

    static void ParkourOffer(GameUI ui, GameObject panel, ChallengeHud hud)
    {
        var card = panel.GetComponent<RectTransform>()!;
        card.Place(Center, 0, 190, 480, 250);
        hud.parkourName = Line("Course", panel.transform, 52, 30, Color.white);
        hud.parkourGates = Line("Gates", panel.transform, 86, UiTheme.SmallSize, UiTheme.TextDim);
        Shift(ui.panels.gamePlay.coinReward2, 144);
        Start(panel.transform, () => ui.GoTargetPoint(2));
    }

    /// <summary>The reward line reads as coins: "+2500" would change its text, so a coin sits beside it.</summary>
    static void Shift(Text? reward, float y)
    {
        // Without a reward text there is no coin either, since the coin is placed against that
        // line.
        if (reward == null) return;
        reward.rectTransform.Place(Top, 14, y, 300, 36);
        reward.bold = true;
        // The coin hangs from the reward's parent, as a sibling, so changing the reward's text
        // leaves it alone. The 3 added to y centres it on the line: (36 - 30) / 2.
        var coin = Image("CoinIcon", reward.transform.Parent!, Gold, RideHudArt.Coin);
        coin.rectTransform.Place(Top, -70, y + 3, 30, 30);
    }

    static Text Line(string name, Transform parent, float y, float size, Color color)
    {
        var t = Label(name, parent, "", size, TextAnchor.MiddleCenter, color);
        // The box grows with the text: size 30 gets a height of 40.
        t.rectTransform.Place(Top, 0, y, 440, size + 10);
        t.bold = true;
        t.wrap = false;
        return t;
    }

    static void Start(Transform parent, Action go)
    {
        var button = Button("StartButton", parent, "START", "", UiTheme.Accent, go);
        button.rectTransform.Place(Bottom, 0, -16, 260, 48);
        button.gameObject.AddComponent<RunButton>().keyPress = StartKey;
        // The cap's word is written out by hand, so a change to StartKey needs a matching change
        // here. The same holds for the key names inside the LEAVE and GATE captions.
        RideHud.KeyCap(button.transform, "Enter");
    }

    static void Result(GameObject banner, ChallengeHud hud)
    {
        banner.GetComponent<RectTransform>()!.Place(Center, 0, -150, 560, 170);
        hud.resultTime = Line("RunTime", banner.transform, 64, 28, Color.white);
        hud.resultBest = Line("RunBest", banner.transform, 98, UiTheme.BodySize, Gold);
    }

    static void RunButtons(GameUI ui, GameObject panel)
    {
        var leave = Button("LeaveButton", panel.transform, "LEAVE (X)", "", UiTheme.Danger, ui.LeaveChallenge, textSize: UiTheme.SmallSize);
        leave.rectTransform.Place(TopLeft, 0, 88, 120, 40);
        leave.gameObject.AddComponent<RunButton>().keyPress = LeaveKey;
        var back = Button("BackButton", panel.transform, "GATE (Bksp)", "", UiTheme.Button, ui.ResetChackPoint, textSize: UiTheme.SmallSize);
        // Starts at 130 because the leave button covers 0 to 120, which leaves a gap of 10.
        back.rectTransform.Place(TopLeft, 130, 88, 120, 40);
        back.gameObject.AddComponent<RunButton>().keyPress = BackKey;
    }

    /// <summary>
    /// The tilt and scale sit on the child shape, so the returned root can be turned towards a
    /// target without losing them.
    /// </summary>
    static Transform Arrow()
    {
        var mat = new Material(Material.StandardShader) { name = "Direction arrow", color = new Color(1f, 0.78f, 0.1f), emissionColor = new Color(0.9f, 0.55f, 0.05f) };
        var go = new GameObject("TopArrow");
        // Tipped nose-up: from the chase camera behind it then points up the screen, the way to go.
        var shape = SceneKit.Drawn("Shape", ChallengeMeshes.Arrow, mat, Vector3.Zero, new Vector3(-60f, 0f, 0f), new Vector3(0.8f, 0.8f, 0.8f), go.transform);
        shape.GetComponent<MeshRenderer>()!.castShadows = false;
        go.AddComponent<ChallengeArrow>();
        go.SetActive(false);
        return go.transform;
    }

    /// <summary>
    /// Set by Materials and replaced on each Build; the dresser holds the same instances, so a
    /// change to one of them shows wherever it is used.
    /// </summary>
    static Material gateGlow = null!, gateFill = null!, beacon = null!;
    static Material? previewGlow;

    static void Materials()
    {
        gateGlow = new Material(Material.StandardShader) { name = "Gate ring", color = Cyan, emissionColor = new Color(0.2f, 0.85f, 1f) };
        gateFill = new Material(Material.TransparentShader) { name = "Gate fill", color = new Color(0.3f, 0.9f, 1f, 0.16f), emissionColor = new Color(0.05f, 0.3f, 0.4f) };
        beacon = new Material(Material.TransparentShader) { name = "Gate beacon", color = new Color(0.45f, 0.95f, 1f, 0.5f), emissionColor = new Color(0.4f, 0.9f, 1f) };
        previewGlow = new Material(Material.TransparentShader) { name = "Next gate", color = new Color(1f, 1f, 1f, 0.3f), emissionColor = new Color(0.25f, 0.25f, 0.25f) };
    }

    static Transform PreviewGate()
    {
        var go = SceneKit.Drawn("NextGatePreview", ChallengeMeshes.Ring, previewGlow!, Vector3.Zero, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f));
        go.GetComponent<MeshRenderer>()!.castShadows = false;
        go.SetActive(false);
        return go.transform;
    }

    /// <summary>
    /// Created with the first ghost and kept for later ones, unlike the gate materials.
    /// </summary>
    static Material? ghostMaterial;

    /// <summary>A copy of the rider's bike model, all of it one see-through colour.</summary>
    /// <summary>Metres above the ghost's origin its label floats, and how far off it still shows.</summary>
    public const float GhostLabelHeight = 1.9f, GhostLabelDistance = 60f;

    /// <summary>
    /// Returns the model's root and its chassis, the latter as the part that leans.
    /// </summary>
    static (Transform root, Transform? lean) GhostBike(ChallengeGhost ghost)
    {
        var designs = BikeDesigns.All;
        int index = PrefStore.GetInt(ProgressKeys.CurrentVehicle);
        // A stored index outside the list falls back to the first design: with five designs, both
        // -1 and 5 become 0.
        if (index < 0 || index >= designs.Length) index = 0;
        var parts = BikeModelBuilder.Build(designs[index], null, Vector3.Zero, Quaternion.Identity);
        parts.root.gameObject.name = "GhostBike";
        ghostMaterial ??= new Material(Material.TransparentShader) { name = "Ghost", color = new Color(0.55f, 0.85f, 1f, 0.35f), emissionColor = new Color(0.1f, 0.25f, 0.35f) };
        // Inactive parts are included, so one that is switched on later does not appear in its
        // solid material.
        var renderers = parts.root.gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        foreach (var r in renderers)
        {
            // Each material slot needs its own entry, or part of a mesh would keep its old look: a
            // renderer with three slots gets three references to the ghost material. One with none
            // still gets one.
            int slots = Math.Max(1, r.sharedMaterials.Length);
            var mats = new Material[slots];
            Array.Fill(mats, ghostMaterial);
            r.sharedMaterials = mats;
            r.castShadows = false;
            r.receiveShadows = false;
        }
        // The copy comes with the bike's lights; left on, they would light the road around the
        // ghost.
        foreach (var light in parts.root.gameObject.GetComponentsInChildren<Light>(includeInactive: true)) light.enabled = false;
        var go = parts.root.gameObject;
        go.AddComponent<GhostLabel>().ghost = ghost;
        var label = go.AddComponent<HealthBar>();
        label.HealthbarTemplate = VehicleLabels.Template;
        label.yOffset = GhostLabelHeight;
        label.drawDistance = GhostLabelDistance;
        label.showHealthInfo = true;
        return (parts.root, parts.chassis);
    }
}
