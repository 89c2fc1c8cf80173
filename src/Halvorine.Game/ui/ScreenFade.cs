using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.UI;

/// <summary>
/// The full-screen fade every loading screen uses: it fades in from black when the screen opens and
/// back to black once the animator's "FadeOut" is set. While dark it swallows clicks.
/// </summary>
public static class ScreenFade
{
    public const string FadeOut = "FadeOut";
    public const float FadeInSeconds = 0.6f;
    public const float FadeOutSeconds = 1.2f;

    static AnimatorController? controller;

    public static AnimatorController Controller => controller ??= MakeController();

    /// <summary>A black cover on its own top canvas, driven by an animator with the "FadeOut" parameter.</summary>
    public static Animator Build(string name = "Fade")
    {
        var canvas = UiBuilder.Canvas(name + "Canvas", sortingOrder: 100);
        var cover = UiBuilder.Image(name, canvas.transform, Color.black);
        cover.rectTransform.Fill();
        cover.gameObject.AddComponent<CanvasGroup>();
        var animator = cover.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        return animator;
    }

    static AnimatorController MakeController()
    {
        var c = new AnimatorController("Fade");
        var fadeIn = c.AddState(new AnimatorState("FadeIn", FadeInSeconds, static (go, t) => Show(go, 1f - Smooth(t))));
        var clear = c.AddState(new AnimatorState("Clear", 0f, static (go, _) => Show(go, 0f)));
        var fadeOut = c.AddState(new AnimatorState("FadeOut", FadeOutSeconds, static (go, t) => Show(go, Smooth(t))));
        fadeIn.To(fadeOut, static a => a.GetBool(FadeOut));
        fadeIn.To(clear, static _ => true, afterEnd: true);
        clear.To(fadeOut, static a => a.GetBool(FadeOut));
        c.entry = fadeIn;
        return c;
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);

    static void Show(GameObject go, float alpha)
    {
        var group = go.GetComponent<CanvasGroup>();
        if (group == null) return;
        group.alpha = alpha;
        group.blocksRaycasts = alpha > 0.01f;
        var image = go.GetComponent<Image>();
        if (image != null) image.raycastTarget = alpha > 0.01f;
    }
}
