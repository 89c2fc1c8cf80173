using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Garage;

/// <summary>
/// A colour picker made of plain widgets: a saturation-value square (its texture redrawn by code
/// whenever the hue moves), a hue slider over a rainbow strip, and a swatch. Only
/// <see cref="CurrentColor"/> is read and written from outside.
/// </summary>
public sealed class ColorPicker : Component
{
    /// <summary>Side of the square's texture; the bilinear filter smooths it on screen.</summary>
    public const int SquareSize = 48;

    public RawImage? square;
    public RectTransform? squareHandle;
    public Slider? hueSlider;
    public Image? swatch;

    float hue, saturation, value = 1f, alpha = 1f;
    Color current = Color.white;
    Texture2D? squareTexture;
    float drawnHue = -1f;
    static Texture2D? hueStrip;

    /// <summary>The picked colour; setting it moves the square's handle and the hue slider.</summary>
    public Color CurrentColor
    {
        get => current;
        set
        {
            Color.RGBToHSV(value, out float h, out float s, out float v);
            // A grey has no hue of its own: keep the slider where the player left it.
            if (s > 0.0001f && v > 0.0001f) hue = h;
            saturation = s;
            this.value = v;
            alpha = value.a;
            current = value;
            Show();
        }
    }

    public float Hue => hue;
    public float Saturation => saturation;
    public float Value => value;

    /// <summary>A rainbow strip left to right, shared by every picker.</summary>
    public static Texture2D HueStrip
    {
        get
        {
            if (hueStrip != null) return hueStrip;
            var t = new Texture2D(128, 1) { name = "HueStrip" };
            for (int x = 0; x < t.width; x++) t.SetPixel(x, 0, Color32.From(Color.HSVToRGB(x / (float)(t.width - 1), 1f, 1f)));
            t.Apply();
            return hueStrip = t;
        }
    }

    protected override void Awake()
    {
        squareTexture = new Texture2D(SquareSize, SquareSize) { name = $"{name} square" };
        if (square != null) square.texture = squareTexture;
        hueSlider?.onValueChanged.AddListener(SetHue);
        Show();
    }

    /// <summary>From the hue slider (0..1).</summary>
    public void SetHue(float h)
    {
        hue = Mathx.Clamp01(h);
        Recolour();
    }

    /// <summary>From the square: saturation left to right, value bottom to top (0..1 each).</summary>
    public void SetSaturationValue(float s, float v)
    {
        saturation = Mathx.Clamp01(s);
        value = Mathx.Clamp01(v);
        Recolour();
    }

    void Recolour()
    {
        var c = Color.HSVToRGB(hue, saturation, value);
        current = new Color(c.r, c.g, c.b, alpha);
        Show();
    }

    void Show()
    {
        hueSlider?.SetValueWithoutNotify(hue);
        if (squareHandle != null)
        {
            var at = new Vector2(saturation, 1f - value);
            squareHandle.SetAnchors(at, at);
            squareHandle.anchoredPosition = Vector2.Zero;
        }
        if (swatch != null) swatch.color = new Color(current.r, current.g, current.b, 1f);
        DrawSquare();
    }

    /// <summary>Redraws the square for the current hue; nothing happens while the hue stays put.</summary>
    void DrawSquare()
    {
        var t = squareTexture;
        if (t == null || hue == drawnHue) return;
        drawnHue = hue;
        var full = Color.HSVToRGB(hue, 1f, 1f);
        int n = t.width - 1;
        var px = t.pixels;
        for (int y = 0; y < t.height; y++)
        {
            float v = 1f - y / (float)n;
            for (int x = 0; x < t.width; x++)
            {
                float s = x / (float)n;
                px[y * t.width + x] = Color32.From(new Color(
                    v * (1f - s + s * full.r), v * (1f - s + s * full.g), v * (1f - s + s * full.b), 1f));
            }
        }
        t.Apply();
    }
}
