/*
 * Builds one shared animator controller on first use. Idle has no way out, so the pop state must
 * be started by name from outside; it then scales and fades the label and passes on to Gone, which
 * deactivates the object.
 */
using System.Numerics;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Ride;

/// <summary>The ride HUD's little animations: the trick level label pops in, holds, and fades away.</summary>
public static class RideHudAnimations
{
    public const float PopSeconds = 1.1f;

    static AnimatorController? labelPop;

    public static AnimatorController LabelPop => labelPop ??= MakeLabelPop();

    static AnimatorController MakeLabelPop()
    {
        var c = new AnimatorController("LabelPop");
        var idle = c.AddState(new AnimatorState("Idle", 0f));
        var pop = c.AddState(new AnimatorState(GameUI.LabelPopState, PopSeconds, static (go, t) => Pop(go, t)));
        var gone = c.AddState(new AnimatorState("Gone", 0f, static (go, _) => go.SetActive(false)));
        // The condition always holds, so afterEnd alone decides: the state is left once the pop
        // has played out.
        pop.To(gone, static _ => true, afterEnd: true);
        c.entry = idle;
        return c;
    }

    static void Pop(GameObject go, float t)
    {
        // Overshoot in, settle, then drift up a little while it fades.
        float seconds = t * PopSeconds;
        // Rises from 0.4 to 1.4 in 0.12 s, then settles to 1 by 0.24 s; at 0.18 s it is 1.2.
        float scale = seconds < 0.12f ? 0.4f + 1.0f * (seconds / 0.12f) : seconds < 0.24f ? 1.4f - 0.4f * ((seconds - 0.12f) / 0.12f) : 1f;
        go.transform.LocalScale = new Vector3(scale, scale, 1f);
        var text = go.GetComponent<Text>();
        if (text == null) return;
        // Opaque until 0.75 s, then linear to 0 at 1.1 s; at 0.925 s it is 0.5.
        float fade = seconds < 0.75f ? 1f : 1f - (seconds - 0.75f) / (PopSeconds - 0.75f);
        var c = text.color;
        text.color = new Color(c.r, c.g, c.b, Mathx.Clamp01(fade));
    }
}
