using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;

namespace Halvorine.Engine.UI;

/// <summary>
/// Root of a widget tree drawn over the 3D view. Layout happens in canvas units: a reference
/// resolution (1280×720) scaled to the window by matching width and height in log space, so the
/// canvas is always exactly as tall or wide as needed to cover the window. Origin at the top left,
/// y down. Live canvases are listed by <see cref="sortingOrder"/> (then creation) for drawing and
/// pointer events; a higher order draws on top.
/// </summary>
public sealed class Canvas : Component
{
    static readonly List<Canvas> Live = new();
    static int nextSerial;

    int order;
    int serial;
    Vector2 lastScreen = new(-1, -1);
    Rect canvasRect;
    RectTransform? rt;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The size the layout is authored for.</summary>
    public Vector2 referenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 matches the width, 1 the height, in between blends in log space.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    public int sortingOrder
    {
        get => order;
        set
        {
            if (order == value) return;
            order = value;
            if (Live.Contains(this)) Resort();
        }
    }

    /// <summary>Live canvases, lowest sorting order first (drawn first).</summary>
    public static IReadOnlyList<Canvas> all => Live;

    public RectTransform rectTransform => rt ??= RectTransform.Ensure(gameObject);

    /// <summary>Changes whenever the canvas size changes (window resized).</summary>
    internal int layoutVersion { get; private set; }

    /// <summary>Window pixels per canvas unit for a window of this size.</summary>
    public float ScaleFactor(float screenWidth, float screenHeight)
    {
        var refRes = referenceResolution;
        if (screenWidth <= 0 || screenHeight <= 0 || refRes.X <= 0 || refRes.Y <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / refRes.X);
        float logH = MathF.Log2(screenHeight / refRes.Y);
        float m = Mathx.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>Scale for the current window (<see cref="GameInput.screenSize"/>).</summary>
    public float scaleFactor => ScaleFactor(GameInput.screenSize.X, GameInput.screenSize.Y);

    /// <summary>The whole canvas in canvas units: (0, 0, window size / scale).</summary>
    public Rect rect
    {
        get
        {
            var screen = GameInput.screenSize;
            if (screen != lastScreen)
            {
                lastScreen = screen;
                float s = ScaleFactor(screen.X, screen.Y);
                canvasRect = new Rect(0, 0, screen.X / s, screen.Y / s);
                layoutVersion++;
            }
            return canvasRect;
        }
    }

    public Vector2 ScreenToCanvas(Vector2 screenPixels) => screenPixels / scaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    public Rect CanvasToScreen(Rect r)
    {
        float s = scaleFactor;
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }

    protected internal override void Awake() => rectTransform.InvalidateStructure();

    protected internal override void OnEnable()
    {
        if (serial == 0) serial = ++nextSerial;
        if (!Live.Contains(this)) Live.Add(this);
        Resort();
    }

    protected internal override void OnDisable() => Live.Remove(this);

    static void Resort()
    {
        // Insertion sort: stable, tiny lists, no allocation.
        for (int i = 1; i < Live.Count; i++)
        {
            var c = Live[i];
            int j = i - 1;
            while (j >= 0 && Before(c, Live[j]))
            {
                Live[j + 1] = Live[j];
                j--;
            }
            Live[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.order < b.order || (a.order == b.order && a.serial < b.serial);

    /// <summary>Forgets every canvas (a new game loop starts from nothing).</summary>
    internal static void ResetAll() => Live.Clear();
}
