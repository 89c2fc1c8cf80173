using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// Flashes a light bar: red twice, then blue twice, over and over while <see cref="flashing"/> is
/// set; both halves dark otherwise. Runs on game time, so a paused game holds the bar still.
/// </summary>
public sealed class PoliceLightFlasher : Component
{
    const int Phases = 8;

    public MeshRenderer? red;
    public MeshRenderer? blue;
    public bool flashing;
    /// <summary>Seconds per phase of the red-red-blue-blue pattern.</summary>
    public float interval = 0.09f;

    float clock;
    int shown = -1;

    /// <summary>The step of the pattern shown now: even steps lit, 0 and 2 red, 4 and 6 blue; −1 dark.</summary>
    public int phase => shown;

    protected override void Update()
    {
        if (!flashing)
        {
            if (shown != -1) Show(-1);
            clock = 0f;
            return;
        }
        clock += Time.deltaTime;
        float step = interval > 0.01f ? interval : 0.01f;
        int p = (int)(clock / step) % Phases;
        if (clock > step * Phases * 1000f) clock -= step * Phases * 1000f;
        if (p != shown) Show(p);
    }

    void Show(int p)
    {
        shown = p;
        bool lit = p >= 0 && p % 2 == 0;
        if (red != null) red.enabled = lit && p < Phases / 2;
        if (blue != null) blue.enabled = lit && p >= Phases / 2;
    }
}
