using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Sandbox;

public sealed partial class BikeController
{
    public static readonly string[] HelpLines =
    {
        "A,W,S,D - main control",
        "2 - more power to accelerate",
        "X - rear brake",
        "Q,E,F,V - shift center of mass of biker",
        "R - restart / RightShift+R - full restart",
        "RMB - rotate camera around",
        "Z - turn on/off ESP",
        "C - toggle reverse",
        "Esc - return to main menu",
    };

    static readonly float[] HelpWidths = { 180f, 220f, 120f, 320f, 320f, 180f, 120f, 320f, 320f };
    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    // Made once: the styles and the two readouts, which change only when their numbers do.
    GUIStyle? big, middle, small, backdrop;
    string speedText = "0", gearText = "1";
    int shownSpeed, shownGear = -1;

    public string speedReadout => speedText;
    public string gearReadout => gearText;

    protected override void OnGUI()
    {
        if (big == null)
        {
            // Never wrapped: a help line wider than its box runs on rather than onto the next line.
            big = new GUIStyle(GUI.skin.label) { fontSize = 40, wordWrap = false };
            middle = new GUIStyle(GUI.skin.label) { fontSize = 22, wordWrap = false };
            small = new GUIStyle(GUI.skin.label) { fontSize = 14, wordWrap = false };
            // The help sits on the sky: a dark strip behind it keeps the white text readable.
            backdrop = new GUIStyle { normal = new GUIStyleState { background = new Color(0f, 0f, 0f, 0.35f) } };
        }
        float w = GameInput.screenSize.X, h = GameInput.screenSize.Y;
        RefreshReadouts();

        GUI.color = Black;
        GUI.Label(new Rect(0.875f * w, 0.9f * h, 120f, 80f), speedText, big);
        GUI.Label(new Rect(0.76f * w, 0.88f * h, 60f, 80f), gearText, big);
        GUI.color = ESP ? Green : Grey;
        GUI.Label(new Rect(0.885f * w, 0.86f * h, 60f, 40f), "ESP", middle);
        GUI.color = isReverseOn ? Red : Grey;
        GUI.Label(new Rect(0.885f * w, 0.96f * h, 60f, 40f), "REAR", small);
        GUI.color = Color.white;
        GUI.Box(new Rect(4f, 8f, 300f, 150f), null, backdrop);
        for (int i = 0; i < HelpLines.Length; i++)
            GUI.Box(new Rect(10f, 10f + 15f * i, HelpWidths[i], 20f), HelpLines[i], small);
        GUI.color = Black;
    }

    /// <summary>The speed as a whole number ("{0:0.}") and the gear counted from 1.</summary>
    void RefreshReadouts()
    {
        int speed = (int)MathF.Round(bikeSpeed, MidpointRounding.AwayFromZero);
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            speedText = Whole(speed);
        }
        if (CurrentGear != shownGear)
        {
            shownGear = CurrentGear;
            gearText = Whole(CurrentGear + 1);
        }
    }

    // Every whole number a readout shows, made once: a speed that flickers between two values costs nothing.
    static readonly string?[] Numbers = new string?[1000];

    static string Whole(int n)
    {
        if (n < 0 || n >= Numbers.Length) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
