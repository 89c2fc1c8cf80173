/*
 * Builds a list of adverts from the bikes and challenges, and draws any one of them as a
 * full-screen canvas on request. The count, Seconds and Present all go through List first, which
 * fills the list on the first call and leaves it alone afterwards, so an index keeps its meaning.
 * Present lays down the backdrop and speed lines, then the bike or challenge content, then the
 * chrome. Along the way it hands the moving parts to a HouseAdScreen, which animates them and
 * drives the countdown from the HouseAdShow.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;
using Halvorine.Game.Garage;
using Halvorine.Game.Modelling;
using Halvorine.Game.Ride;
using Halvorine.Game.Town;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Outreach;

/// <summary>
/// The game's own adverts, drawn with the widgets: the bikes for sale in the garage and the town's
/// challenges, taking turns, each full screen with a countdown and a skip or close button.
/// </summary>
public sealed class HouseAdverts : IHouseAdReel
{
    public const float BikeSeconds = 12f;
    public const float ChallengeSeconds = 15f;
    public const int SortingOrder = 300;

    readonly IReadOnlyList<GarageBike> bikes;
    readonly Func<IReadOnlyList<MapChallenge>> loadChallenges;
    IReadOnlyList<MapChallenge>? challenges;
    /// <summary>
    /// In each entry exactly one side is set; the other is null, and that tells the two kinds
    /// apart.
    /// </summary>
    readonly List<(GarageBike? bike, MapChallenge? challenge)> adverts = new();
    bool listed;

    /// <summary>
    /// Backdrop colours, taken in turn by advert index: advert 5 gets the second one.
    /// </summary>
    static readonly Color[] Palettes =
    {
        new(0.55f, 0.12f, 0.05f), new(0.05f, 0.18f, 0.42f), new(0.10f, 0.30f, 0.18f), new(0.32f, 0.08f, 0.40f),
    };

    /// <summary><paramref name="challenges"/> is asked once, when the adverts are first counted.</summary>
    public HouseAdverts(IReadOnlyList<GarageBike> bikes, Func<IReadOnlyList<MapChallenge>> challenges)
    {
        // Kept by reference and read when List first runs; bikes added or repriced after that do
        // not change the adverts.
        this.bikes = bikes;
        loadChallenges = challenges;
    }

    public int count
    {
        get
        {
            List();
            return adverts.Count;
        }
    }

    public float Seconds(int index)
    {
        List();
        // The cast to uint turns a negative index into a huge one, so a single comparison covers
        // both ends. An index outside the list gets the bike's time.
        return (uint)index < (uint)adverts.Count && adverts[index].challenge != null ? ChallengeSeconds : BikeSeconds;
    }

    /// <summary>Bikes that cost something, and the challenges, one of each in turn.</summary>
    void List()
    {
        if (listed) return;
        // Set before the loader is called, so it is asked at most once even if it throws.
        listed = true;
        challenges = loadChallenges();
        var forSale = new List<GarageBike>();
        foreach (var b in bikes) if (b.Price > 0) forSale.Add(b);
        // Runs to the longer list, and the shorter one simply drops out: three bikes and two
        // challenges give bike, challenge, bike, challenge, bike.
        int n = Math.Max(forSale.Count, challenges.Count);
        for (int i = 0; i < n; i++)
        {
            if (i < forSale.Count) adverts.Add((forSale[i], null));
            if (i < challenges.Count) adverts.Add((null, challenges[i]));
        }
    }

    public GameObject Present(int index, HouseAdShow show)
    {
        List();
        var canvas = Canvas("HouseAdvert", SortingOrder);
        var root = canvas.transform;
        var screen = canvas.gameObject.AddComponent<HouseAdScreen>();
        screen.show = show;

        // The index must not be negative here, since the remainder would be negative too; one past
        // the end is fine and wraps round the palettes.
        var back = Image("Backdrop", root, Palettes[index % Palettes.Length]);
        back.rectTransform.Fill();
        back.raycastTarget = true;
        // The whole backdrop is a button, so a press on the advert itself counts as a click on it,
        // apart from the skip button.
        var press = back.gameObject.AddComponent<Button>();
        press.targetGraphic = back;
        press.onClick.AddListener(show.Click);
        var shade = Image("Shade", root, new Color(0, 0, 0, 0.35f), GeneratedTextures.SoftGlow);
        shade.rectTransform.Place(Left, -200, 0, 1300, 1100);
        var glow = Image("Glow", root, new Color(1f, 0.75f, 0.35f, 0.35f), GeneratedTextures.SoftGlow);
        glow.rectTransform.Place(Right, -120, 10, 760, 760);
        screen.lines = SpeedLines(root);

        // An index outside the list yields neither kind: the screen then has only its backdrop,
        // lines and chrome, and can still be closed.
        var (bike, challenge) = (uint)index < (uint)adverts.Count ? adverts[index] : (null, null);
        if (bike != null) BikeAdvert(root, bike, screen);
        else if (challenge != null) ChallengeAdvert(root, challenge, screen);

        Chrome(root, show, screen);
        return canvas.gameObject;
    }

    static RectTransform[] SpeedLines(Transform root)
    {
        var lines = new RectTransform[9];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = Image("SpeedLine", root, new Color(1f, 1f, 1f, 0.06f + 0.03f * (i % 3)), GeneratedTextures.Pill);
            line.rectTransform.Place(TopLeft, 140f * i * 2.1f % 1800f, 70 + i * 68, 260 + 90 * (i % 4), 8 + 4 * (i % 2));
            lines[i] = line.rectTransform;
        }
        return lines;
    }

    static void BikeAdvert(Transform root, GarageBike bike, HouseAdScreen screen)
    {
        Kicker(root, "NEW IN THE GARAGE");
        // The invariant form keeps the capitals the same on every system; under Turkish rules an i
        // would become a dotted capital.
        Headline(root, bike.Name.ToUpperInvariant());
        var facts = Label("Facts", root, $"Top speed {bike.MaxSpeed:0} km/h", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Text);
        facts.rectTransform.Place(TopLeft, 90, 322, 500, 40);
        facts.wrap = false;
        // On the garage's own scales, so the advert and the bike list agree.
        Rating(root, "POWER", bike.EngineTorque / 6000f, 90);
        Rating(root, "BRAKES", bike.BrakeTorque / 4000f, 340);

        var price = Image("Price", root, new Color(0, 0, 0, 0.45f), GeneratedTextures.Pill);
        price.rectTransform.Place(TopLeft, 90, 420, 380, 70);
        var coin = Image("Coin", price.transform, new Color(1f, 0.78f, 0.2f), RideHudArt.Coin);
        coin.rectTransform.Place(Left, 18, 0, 44, 44);
        var amount = Label("Amount", price.transform, Coins(bike.Price) + " coins", UiTheme.HeadingSize, TextAnchor.MiddleLeft, new Color(1f, 0.85f, 0.35f));
        amount.rectTransform.Place(Left, 76, 0, 290, 60);
        amount.bold = true;
        amount.wrap = false;

        Tagline(root, "Find it in the garage. Paint it, plate it, ride it.");

        // The same poster serves each bike; only the name, speed, ratings and price differ.
        var hero = Image("Bike", root, new Color(1f, 0.96f, 0.9f), RideHudArt.WheeliePoster);
        hero.rectTransform.Place(Right, -150, -20, 440, 440);
        hero.preserveAspect = true;
        // HouseAdScreen takes the position set above as the middle of the bobbing.
        screen.hero = hero.rectTransform;
    }

    /// <summary>
    /// The bar starts 78 right of its caption and is 150 wide, so POWER at 90 ends at 318, clear of
    /// BRAKES at 340. Moving either caption means checking this sum.
    /// </summary>
    static void Rating(Transform root, string caption, float value, float x)
    {
        var label = Label(caption, root, caption, UiTheme.SmallSize - 2, TextAnchor.MiddleLeft, UiTheme.TextDim);
        label.rectTransform.Place(TopLeft, x, 370, 100, 30);
        label.bold = true;
        var bar = Bar(caption + "Bar", root, new Color(0, 0, 0, 0.35f), UiTheme.Accent, out var box);
        box.Place(TopLeft, x + 78, 376, 150, 18);
        // The value is a share of the full scale: a brake torque of 3000 out of 4000 fills 0.75,
        // and anything above the scale shows as a full bar.
        bar.fillAmount = Mathx.Clamp01(value);
    }

    static void ChallengeAdvert(Transform root, MapChallenge challenge, HouseAdScreen screen)
    {
        Kicker(root, challenge.parkour ? "PARKOUR IN TOWN" : "TIME TRIAL IN TOWN");
        // Spaced goes first because it finds the words by their capitals; in upper case the breaks
        // would be lost.
        Headline(root, Spaced(challenge.name).ToUpperInvariant());
        var facts = Label("Facts", root,
            $"{challenge.checkPoints.Count} check points   ·   beat {challenge.time:0} s",
            UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Text);
        facts.rectTransform.Place(TopLeft, 90, 330, 760, 40);
        facts.wrap = false;
        var prize = Label("Prize", root, "Win " + Coins(challenge.reward) + " coins", UiTheme.HeadingSize + 6, TextAnchor.MiddleLeft, new Color(1f, 0.85f, 0.35f));
        prize.rectTransform.Place(TopLeft, 90, 400, 700, 70);
        prize.bold = true;
        Tagline(root, (challenge.parkour ? "Choose Parkour" : "Choose Time Trial") + " when you head into town. The clock starts at the first gate.");

        // The course from above: its gates as dots, a rider running along them.
        const float W = 380, H = 340;
        var map = Image("Course", root, new Color(0, 0, 0, 0.4f), GeneratedTextures.RoundedBox);
        map.rectTransform.Place(Right, -60, -10, W, H);
        // The start leads the list, so there is at least one point for the bounds below, and index
        // 0 is the start when the dots are coloured.
        var points = new List<Vector2>(challenge.checkPoints.Count + 1) { challenge.start };
        points.AddRange(challenge.checkPoints);
        Vector2 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // At least 1 each way, so gates in one straight line, or all on one spot, do not divide by
        // zero.
        Vector2 span = Vector2.Max(max - min, new Vector2(1f, 1f));
        // One scale for both axes keeps the course's shape, and the 80 leaves a margin of 40 on
        // each side. A course 600 by 200 gives 0.5 and 1.3, so 0.5 is used.
        float scale = MathF.Min((W - 80) / span.X, (H - 80) / span.Y);
        // Puts the middle of the course at the middle of the map. For bounds (0, 0) to (600, 200)
        // at scale 0.5 the offset is (40, 220), so the first corner lands on (40, 220) and the far
        // one on (340, 120).
        Vector2 offset = new Vector2(W, H) / 2f - (min + max) / 2f * scale * new Vector2(1, -1);
        var route = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            // Town z grows northwards; the screen's y grows downwards.
            var at = offset + points[i] * scale * new Vector2(1, -1);
            route[i] = at;
            var dot = Image(i == 0 ? "Start" : "Gate", map.transform, i == 0 ? new Color(0.3f, 1f, 0.45f) : new Color(1f, 0.8f, 0.3f), GeneratedTextures.Pill);
            // Half the dot's size is taken off so that its centre, not its corner, sits on the
            // gate.
            dot.rectTransform.Place(TopLeft, at.X - 9, at.Y - 9, 18, 18);
        }
        var rider = Image("Rider", map.transform, Color.white, RideHudArt.Wheelie);
        rider.rectTransform.Place(TopLeft, route[0].X - 24, route[0].Y - 24, 48, 48);
        // Place gives the rider its size; the centred pivot and zero anchors then let
        // HouseAdScreen write a route point straight into anchoredPosition and have the icon
        // centred on it.
        rider.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        rider.rectTransform.anchorMin = rider.rectTransform.anchorMax = Vector2.Zero;
        screen.marker = rider.rectTransform;
        // Same coordinates as the dots, so rider and gates line up. With no check points the route
        // has one entry and the rider is not moved.
        screen.route = route;
    }

    static void Chrome(Transform root, HouseAdShow show, HouseAdScreen screen)
    {
        if (show.testMode)
        {
            var badge = Image("TestBadge", root, new Color(0.95f, 0.85f, 0.1f, 0.95f), GeneratedTextures.Pill);
            badge.rectTransform.Place(TopLeft, 30, 26, 190, 36);
            var t = Label("Text", badge.transform, "TEST ADVERT", UiTheme.SmallSize - 2, TextAnchor.MiddleCenter, UiTheme.Ink);
            t.rectTransform.Fill();
            t.bold = true;
        }

        var clock = Image("Countdown", root, new Color(0, 0, 0, 0.55f), GeneratedTextures.Pill);
        clock.rectTransform.Place(TopRight, -30, 26, 150, 44);
        var ad = Label("Label", clock.transform, "Advert", UiTheme.SmallSize - 2, TextAnchor.MiddleLeft, UiTheme.TextDim);
        ad.rectTransform.Place(Left, 18, 0, 80, 40);
        // Left empty because HouseAdScreen writes the number on its first update.
        var left = Label("Seconds", clock.transform, "", UiTheme.BodySize, TextAnchor.MiddleRight, UiTheme.Text);
        left.rectTransform.Place(Right, -18, 0, 50, 40);
        left.bold = true;
        screen.countdown = left;

        var bar = Bar("Progress", root, new Color(0, 0, 0, 0.4f), UiTheme.Accent, out var box);
        box.Place(Bottom, 0, -12, 1240, 16);
        screen.progress = bar;

        if (show.rewarded)
        {
            // Uses the constant that AdsButton pays out, so the promise and the payment cannot
            // drift apart.
            var note = Label("RewardNote", root, "Watch to the end for +" + AdsButton.Reward.ToString(CultureInfo.InvariantCulture) + " coins",
                UiTheme.BodySize, TextAnchor.MiddleLeft, new Color(1f, 0.85f, 0.35f));
            note.rectTransform.Place(BottomLeft, 90, -50, 700, 44);
            note.bold = true;
        }

        // The caption is only a starting text; HouseAdScreen replaces it, with "Close" when the
        // advert is rewarded.
        var skip = Button("Skip", root, "Skip in 5", "", new Color(0, 0, 0, 0.65f), show.Skip);
        skip.rectTransform.Place(BottomRight, -30, -44, 250, 60);
        screen.skip = skip;
        // Relies on the button builder naming its label "Text"; with another name Find returns
        // null and this line throws.
        screen.skipText = skip.transform.Find("Text")!.gameObject.GetComponent<Text>();
    }

    static void Kicker(Transform root, string text)
    {
        var kicker = Label("Kicker", root, text, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Accent);
        kicker.rectTransform.Place(TopLeft, 92, 150, 700, 40);
        kicker.bold = true;
    }

    /// <summary>
    /// The size goes by characters, spaces included: 11 or fewer get 80, so "DOWNTOWN DASH" with 13
    /// gets 64. Wrapping is off, so the text stays on one line.
    /// </summary>
    static void Headline(Transform root, string text)
    {
        // Long names come down a size so they stay clear of the picture on the right.
        var head = Label("Headline", root, text, text.Length > 11 ? 64f : 80f, TextAnchor.MiddleLeft, UiTheme.Text);
        head.rectTransform.Place(TopLeft, 86, 196, 820, 120);
        head.bold = true;
        head.wrap = false;
        head.shadow = true;
        head.shadowOffset = new Vector2(4, 4);
    }

    static void Tagline(Transform root, string text)
    {
        var tag = Label("Tagline", root, text, UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.TextDim);
        tag.rectTransform.Place(TopLeft, 90, 515, 760, 40);
    }

    /// <summary>"DowntownDash" as "Downtown Dash".</summary>
    public static string Spaced(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows something that is not one, so "BMXPark"
            // stays whole and "Gate2Run" becomes "Gate2 Run".
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Groups thousands with a space whatever the system's culture: 12500 gives "12 500", 900 stays
    /// "900".
    /// </summary>
    static string Coins(int amount) => amount.ToString("#,0", CultureInfo.InvariantCulture).Replace(',', ' ');
}
