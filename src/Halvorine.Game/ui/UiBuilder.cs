using System.Numerics;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Halvorine.Game.Audio;
using Halvorine.Game.Controls;
using Halvorine.Game.Modelling;

namespace Halvorine.Game.UI;

/// <summary>
/// Builds widget trees in the game's look. Positions are in the 1280×720 reference space, origin at
/// the top left; <c>anchor</c> is where in the parent the box sits (0..1), and the box's pivot is the same point.
/// </summary>
public static class UiBuilder
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    static AudioSource? clickSource;

    /// <summary>A screen canvas filling the window.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.rectTransform.Stretch();
        return canvas;
    }

    /// <summary>The scene's one event system; keys and the pad start from <paramref name="firstSelected"/>.</summary>
    public static EventSystem Events(Selectable? firstSelected)
    {
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        events.firstSelectedGameObject = firstSelected?.gameObject;
        events.submitKey = ControlBindings.Key(GameAction.Confirm);
        events.submitButton = ControlBindings.Pad(GameAction.Confirm);
        return events;
    }

    /// <summary>An empty box in <paramref name="parent"/>.</summary>
    public static RectTransform Node(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return RectTransform.Ensure(go);
    }

    public static RectTransform Place(this RectTransform rt, Vector2 anchor, float x, float y, float w, float h)
    {
        rt.Place(anchor, new Vector2(x, y), new Vector2(w, h));
        return rt;
    }

    public static RectTransform Fill(this RectTransform rt, float inset = 0)
    {
        rt.Stretch(inset, inset, inset, inset);
        return rt;
    }

    public static Image Image(string name, Transform parent, Color color, Sprite? sprite = null)
    {
        var image = Node(name, parent).gameObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        if (sprite != null)
        {
            image.sprite = sprite;
            if (sprite.border != Vector4.Zero) image.type = ImageType.Sliced;
        }
        return image;
    }

    public static Text Label(string name, Transform parent, string text, float size, TextAnchor alignment, Color color)
    {
        var label = Node(name, parent).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = color;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// A rounded button with an English and a Persian caption (the Persian one starts hidden).
    /// Clicking plays the click sound, then runs <paramref name="onClick"/>.
    /// </summary>
    public static Button Button(string name, Transform parent, string english, string persian, Color color, Action onClick,
        List<GameObject>? englishTexts = null, List<GameObject>? persianTexts = null, float textSize = UiTheme.BodySize)
    {
        var bg = Image(name, parent, color, GeneratedTextures.RoundedBox);
        bg.raycastTarget = true;
        var button = bg.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        button.colors = UiTheme.ButtonColors;
        FocusRing(button, bg.transform);
        Captions(bg.transform, english, persian, textSize, englishTexts, persianTexts);
        button.onClick.AddListener(PlayClick);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A label in English and, when <paramref name="fa"/> is given, its Persian twin (hidden) in the same
    /// box; each goes in its language's list for the language switch.
    /// </summary>
    public static Text Bilingual(Transform root, string name, string english, string persian, float size, Color color,
        float x, float y, float w, float h, List<GameObject>? en, List<GameObject>? fa)
    {
        var e = Label(name, root, english, size, TextAnchor.MiddleLeft, color);
        e.rectTransform.Place(TopLeft, x, y, w, h);
        en?.Add(e.gameObject);
        if (fa == null) return e;
        // Persian reads right to left, so it hugs the right edge of the same box.
        var p = Label(name + "_fa", root, persian, size, TextAnchor.MiddleRight, color);
        p.rectTransform.Place(TopLeft, x, y, w, h);
        p.gameObject.SetActive(false);
        fa.Add(p.gameObject);
        return e;
    }

    /// <summary>A pill that lights up in the accent colour while on; for one-of-many choices.</summary>
    public static Toggle Choice(string name, Transform parent, string english, string persian, ToggleGroup group,
        List<GameObject>? englishTexts = null, List<GameObject>? persianTexts = null)
    {
        var bg = Image(name, parent, UiTheme.Button, GeneratedTextures.Pill);
        bg.raycastTarget = true;
        var on = Image("On", bg.transform, UiTheme.Accent, GeneratedTextures.Pill);
        on.rectTransform.Fill();
        var toggle = bg.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = bg;
        toggle.graphic = on;
        toggle.colors = UiTheme.ButtonColors;
        toggle.group = group;
        FocusRing(toggle, bg.transform);
        Captions(bg.transform, english, persian, UiTheme.SmallSize + 2, englishTexts, persianTexts);
        toggle.onValueChanged.AddListener(static isOn => { if (isOn) PlayClick(); });
        return toggle;
    }

    static readonly (string en, string fa)[] QualityLabels =
    {
        ("Low", "پایین"), ("Medium", "متوسط"), ("High", "بالا"), ("Ultra", "عالی"),
    };

    /// <summary>The object name of a quality toggle: level 0 "lowQ" … level 3 "UltraQ".</summary>
    public static string QualityName(int level) => level switch { 0 => "lowQ", 1 => "MedQ", 2 => "HighQ", _ => "UltraQ" };

    /// <summary>
    /// The four one-of-many quality pills in a row from (<paramref name="x"/>, <paramref name="y"/>), each
    /// <paramref name="w"/> wide and <paramref name="step"/> apart; turning one on calls
    /// <paramref name="select"/> with its quality number, 1 to 4. Returned low to ultra.
    /// </summary>
    public static Toggle[] QualityChoices(Transform parent, float x, float y, float w, float h, float step, Action<int> select,
        List<GameObject>? englishTexts = null, List<GameObject>? persianTexts = null)
    {
        var group = Node("Quality", parent).Place(TopLeft, x, y, step * 3 + w, h).gameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[QualityLabels.Length];
        for (int i = 0; i < toggles.Length; i++)
        {
            int quality = i + 1;
            var t = Choice(QualityName(i), parent, QualityLabels[i].en, QualityLabels[i].fa, group, englishTexts, persianTexts);
            t.rectTransform.Place(TopLeft, x + i * step, y, w, h);
            t.onValueChanged.AddListener(on => { if (on) select(quality); });
            toggles[i] = t;
        }
        return toggles;
    }

    /// <summary>A bar whose fill the code moves (0..1).</summary>
    public static Image Bar(string name, Transform parent, Color back, Color fill, out RectTransform box)
    {
        var bg = Image(name, parent, back, GeneratedTextures.Pill);
        box = bg.rectTransform;
        // A plain fill: cropping a rounded sprite would taper its ends.
        var bar = Image("Fill", bg.transform, fill);
        bar.rectTransform.Stretch(7, 4, 7, 4);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        return bar;
    }

    static void Captions(Transform parent, string english, string persian, float size,
        List<GameObject>? englishTexts, List<GameObject>? persianTexts)
    {
        var en = Label("Text", parent, english, size, TextAnchor.MiddleCenter, UiTheme.Text);
        en.rectTransform.Fill();
        en.bold = size >= UiTheme.HeadingSize;
        englishTexts?.Add(en.gameObject);
        if (persianTexts == null) return;
        var fa = Label("Text_fa", parent, persian, size, TextAnchor.MiddleCenter, UiTheme.Text);
        fa.rectTransform.Fill();
        fa.bold = en.bold;
        fa.gameObject.SetActive(false);
        persianTexts.Add(fa.gameObject);
    }

    /// <summary>A thin bright edge shown while the widget has the keyboard or pad focus.</summary>
    public static void FocusRing(Selectable s, Transform parent, float inset = -4f)
    {
        var ring = Image("Focus", parent, new Color(1f, 1f, 1f, 0.9f), GeneratedTextures.RoundedRing);
        ring.rectTransform.Fill(inset);
        ring.enabled = false;
        s.selectionGraphic = ring;
    }

    /// <summary>A slider on a pill track with an accent fill and a round handle; the caller places the track.</summary>
    public static Slider Slider(string name, Transform parent, Vector2 handleSize, float min, float max)
    {
        var track = Image(name, parent, UiTheme.BarBack, GeneratedTextures.Pill);
        track.raycastTarget = true;
        var slider = track.gameObject.AddComponent<Slider>();
        slider.targetGraphic = track;
        slider.colors = UiTheme.ButtonColors;
        var fillArea = Node("FillArea", track.transform);
        fillArea.Fill();
        var fill = Image("Fill", fillArea.transform, UiTheme.Accent, GeneratedTextures.Pill);
        fill.rectTransform.Fill();
        slider.fillRect = fill.rectTransform;
        var handleArea = Node("HandleArea", track.transform);
        handleArea.Fill();
        var handle = Image("Handle", handleArea.transform, Color.white, GeneratedTextures.Pill);
        handle.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        handle.rectTransform.sizeDelta = handleSize;
        slider.handleRect = handle.rectTransform;
        FocusRing(slider, track.transform, -6f);
        slider.minValue = min;
        slider.maxValue = max;
        return slider;
    }

    /// <summary>The widget click, through the effects group.</summary>
    public static void PlayClick()
    {
        if (clickSource == null || clickSource.gameObject.isDestroyed)
        {
            var go = new GameObject("UiSounds");
            clickSource = go.AddComponent<AudioSource>();
            clickSource.playOnAwake = false;
            clickSource.outputAudioMixerGroup = AudioMixer.Master.sfxGroup;
        }
        clickSource.PlayOneShot(GameSounds.Click, 0.8f);
    }
}
