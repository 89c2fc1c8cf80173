/*
 * Lays out four groups of toggles and ties each to a setting by position. Build places the
 * captions and pills, using Row for evenly spaced ones, then passes each set to Wire with the
 * current index and a setter. The settings themselves live in DisplaySettings and HudPalette and
 * are read once, while building. A pill's place in its array is the value handed to the setter, so
 * the order of labels and toggles matters.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.UI;
using static Halvorine.Game.UI.UiBuilder;

namespace Halvorine.Game.Boot;

/// <summary>
/// The display rows of a settings panel: window size or full screen, vertical sync and the frame
/// limit, as one-of-many pills that show the stored choice and apply a new one at once.
/// </summary>
public static class DisplayChoices
{
    /// <summary>Width and height the rows take from the corner they are built at.</summary>
    public const float Width = 360f, Height = 344f;

    static readonly string[] WindowLabels = { "1280×720", "1600×900", "1920×1080" };
    static readonly string[] LimitLabels = { "30", "60", "120", "144", "None" };
    /// <summary>
    /// Must match LimitLabels in length and order, since Row walks the English array and reads the
    /// Persian one at the same index.
    /// </summary>
    static readonly string[] LimitLabelsFa = { "۳۰", "۶۰", "۱۲۰", "۱۴۴", "نامحدود" };

    public static void Build(Transform parent, float x, float y, List<GameObject>? en = null, List<GameObject>? fa = null)
    {
        Bilingual(parent, "WindowCaption", "Window", "پنجره", UiTheme.SmallSize, UiTheme.TextDim, x, y, Width, 26, en, fa);
        var windows = Row(parent, "Window", x, y + 30, 114, 108, WindowLabels, WindowLabels, en, fa);
        var full = Choice("Fullscreen", parent, "Full screen", "تمام صفحه", windows.group, en, fa);
        full.rectTransform.Place(TopLeft, x, y + 80, 222, 40);
        // Full screen goes last, after the three sizes, so it is choice 3; it shares their group,
        // so picking it clears a chosen size.
        var all = new Toggle[windows.toggles.Length + 1];
        windows.toggles.CopyTo(all, 0);
        all[^1] = full;
        Wire(all, DisplaySettings.Window, DisplaySettings.SetWindow);

        Bilingual(parent, "VSyncCaption", "Vertical sync", "همگام‌سازی عمودی", UiTheme.SmallSize, UiTheme.TextDim, x, y + 136, Width, 26, en, fa);
        var sync = Row(parent, "VSync", x, y + 166, 90, 84, new[] { "On", "Off" }, new[] { "روشن", "خاموش" }, en, fa);
        Wire(sync.toggles, DisplaySettings.VSync ? 0 : 1, i => DisplaySettings.SetVSync(i == 0));

        Bilingual(parent, "FrameLimitCaption", "Frame-rate limit", "سقف نرخ فریم", UiTheme.SmallSize, UiTheme.TextDim, x, y + 220, Width, 26, en, fa);
        var limits = Row(parent, "FrameLimit", x, y + 250, 68, 62, LimitLabels, LimitLabelsFa, en, fa);
        // The last pill is widened for its longer word: 272 + 88 = 360, exactly Width.
        limits.toggles[^1].rectTransform.Place(TopLeft, x + 4 * 68, y + 250, 88, 40);
        Wire(limits.toggles, DisplaySettings.FrameLimit, DisplaySettings.SetFrameLimit);

        // One row: the colour-blind-safe HUD palette, on or off.
        Bilingual(parent, "PaletteCaption", "Colour-blind safe HUD", "رنگ‌های مناسب کوررنگی", UiTheme.SmallSize, UiTheme.TextDim, x, y + 310, Width, 26, en, fa);
        // Built without Row because the two pills differ in width; they end at 360 across and 344
        // down, the size promised by Width and Height.
        var palette = Node("Palette", parent).Place(TopLeft, x + 222, y + 304, 140, 40).gameObject.AddComponent<ToggleGroup>();
        var on = Choice("PaletteOn", parent, "On", "روشن", palette, en, fa);
        on.rectTransform.Place(TopLeft, x + 222, y + 304, 62, 40);
        var off = Choice("PaletteOff", parent, "Off", "خاموش", palette, en, fa);
        off.rectTransform.Place(TopLeft, x + 290, y + 304, 70, 40);
        Wire(new[] { on, off }, HudPalette.colourSafe ? 0 : 1, static i => HudPalette.colourSafe = i == 0);
    }

    static (ToggleGroup group, Toggle[] toggles) Row(Transform parent, string name, float x, float y, float step, float w,
        string[] english, string[] persian, List<GameObject>? en, List<GameObject>? fa)
    {
        // The node only carries the group: the pills are children of parent, placed from its
        // corner, so moving the node would not move them.
        var group = Node(name, parent).Place(TopLeft, x, y, step * english.Length, 40).gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[english.Length];
        for (int i = 0; i < english.Length; i++)
        {
            var t = Choice(name + i, parent, english[i], persian[i], group, en, fa);
            t.rectTransform.Place(TopLeft, x + i * step, y, w, 40);
            toggles[i] = t;
        }
        return (group, toggles);
    }

    /// <summary>Shows <paramref name="chosen"/> without applying it again; a pill turned on applies its index.</summary>
    static void Wire(Toggle[] toggles, int chosen, Action<int> select)
    {
        for (int i = 0; i < toggles.Length; i++)
        {
            // A copy for each pass; the lambdas would otherwise share i and all send
            // toggles.Length.
            int index = i;
            toggles[i].SetIsOnWithoutNotify(i == chosen);
            // Going from pill 0 to pill 2 also turns pill 0 off; ignoring that event leaves a
            // single call, select(2).
            toggles[i].onValueChanged.AddListener(on => { if (on) select(index); });
        }
    }
}
