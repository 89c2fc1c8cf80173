/*
 * Animates a house advert and passes its keys on, reading all timing from a HouseAdShow.
 * HouseAdverts.Present adds the component and then fills its fields, so Start has to run after
 * that. Start silences the menu's key navigation and OnDestroy gives it back; Update in between
 * redraws the chrome and moves the parts. Parts left null or empty are skipped, which lets bike
 * and challenge adverts share the one screen.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Outreach;

/// <summary>
/// Runs the chrome of a house advert on real time: the countdown, the skip or close button, the
/// progress bar, and the advert's moving parts (speed lines, a bobbing hero, a marker along a route).
/// </summary>
public sealed class HouseAdScreen : Component
{
    public const float LineSpeed = 900f;

    /// <summary>
    /// Captions for 0 to 30 are made once, so the countdown builds no strings while running; larger
    /// values show as 30.
    /// </summary>
    static readonly string[] Numbers = MakeNumbers(30);
    static readonly string[] SkipIn = MakeSkipTexts(30);

    public HouseAdShow? show;
    public Text? countdown;
    public Button? skip;
    public Text? skipText;
    public Image? progress;
    public RectTransform[] lines = Array.Empty<RectTransform>();
    public RectTransform? hero;
    public RectTransform? marker;
    public Vector2[] route = Array.Empty<Vector2>();

    int countShown = -1, skipShown = -1;
    float clock;
    Vector2 heroHome;
    GameObject? selectedBefore;
    EventSystem? events;
    bool navigatedBefore;

    /// <summary>
    /// The keys belong to the advert while it shows: they must not walk the focus to a menu button
    /// under it and press that.
    /// </summary>
    protected override void Start()
    {
        // The bobbing is measured from here, so the hero must already be placed when Start runs.
        if (hero != null) heroHome = hero.anchoredPosition;
        events = EventSystem.current;
        if (events == null) return;
        selectedBefore = events.currentSelectedGameObject;
        navigatedBefore = events.sendNavigationEvents;
        events.sendNavigationEvents = false;
    }

    protected override void OnDestroy()
    {
        // The event system may go first when a scene is torn down. The earlier navigation setting
        // is restored, not simply switched on, in case it was off before.
        if (events == null || events.isDestroyed) return;
        events.sendNavigationEvents = navigatedBefore;
        if (selectedBefore != null && !selectedBefore.isDestroyed) events.SetSelectedGameObject(selectedBefore);
    }

    protected override void Update()
    {
        var s = show;
        if (s == null) return;
        float dt = Time.unscaledDeltaTime;
        clock += dt;

        // Rounded up, so 0.2 seconds left still reads 1 and 0 appears only when the time is out.
        int left = (int)MathF.Ceiling(s.secondsLeft);
        if (left != countShown && countdown != null)
        {
            countShown = left;
            countdown.text = Numbers[Math.Clamp(left, 0, Numbers.Length - 1)];
        }

        int skipWait = (int)MathF.Ceiling(s.skipIn);
        if (skipWait != skipShown && skipText != null && skip != null)
        {
            skipShown = skipWait;
            skipText.text = s.rewarded ? "Close" : skipWait > 0 ? SkipIn[Math.Clamp(skipWait, 0, SkipIn.Length - 1)] : "Skip advert  ›";
            // Read only when the rounded wait changes, not every frame.
            skip.interactable = s.canClose;
        }
        // The keys do not look at the button's interactable state; Skip is called on each press
        // and decides what comes of it.
        if (GameInput.GetKeyDown(KeyCode.Escape) || GameInput.GetKeyDown(KeyCode.Return) || GameInput.GetKeyDown(KeyCode.Space)
            || GameInput.GetKeyDown(KeyCode.JoystickButton0) || GameInput.GetKeyDown(KeyCode.JoystickButton1))
            s.Skip();

        if (progress != null) progress.fillAmount = s.seconds > 0f ? Mathx.Clamp01(s.elapsed / s.seconds) : 1f;

        for (int i = 0; i < lines.Length; i++)
        {
            var p = lines[i].anchoredPosition;
            // Three speeds by index, 900, 1215 and 1530 units a second, give the lines depth.
            p.X -= LineSpeed * (1f + 0.35f * (i % 3)) * dt;
            // Shifted by a fixed distance, not reset to a point, so the overshoot is kept and the
            // spacing holds: -1710 becomes 890.
            if (p.X < -1700f) p.X += 2600f;
            lines[i].anchoredPosition = p;
        }

        if (hero != null) hero.anchoredPosition = heroHome + new Vector2(0f, 10f * MathF.Sin(clock * 2.2f));

        if (marker != null && route.Length > 1)
        {
            // Each leg takes about 1.67 seconds whatever its length. With four points u runs from
            // 0 up to 3, and u = 1.25 is a quarter of the way from route[1] to route[2]; after the
            // last point the marker jumps back to the first.
            float u = Mathx.Repeat(clock * 0.6f, route.Length - 1);
            int a = (int)u;
            marker.anchoredPosition = Vector2.Lerp(route[a], route[Math.Min(a + 1, route.Length - 1)], u - a);
        }
    }

    static string[] MakeNumbers(int n)
    {
        var texts = new string[n + 1];
        for (int i = 0; i <= n; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    static string[] MakeSkipTexts(int n)
    {
        var texts = new string[n + 1];
        for (int i = 0; i <= n; i++) texts[i] = "Skip in " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
