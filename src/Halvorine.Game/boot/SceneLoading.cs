using Halvorine.Engine.Core;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Boot;

/// <summary>
/// The fade-and-load sequence shared by the boot screen, the menu and the ride: the caller sets its
/// fade's "FadeOut", waits <see cref="FadeWait"/>, shows its loading panel, waits
/// <see cref="LoadDelay"/>, then loads with activation held while its bar catches up.
/// </summary>
public static class SceneLoading
{
    public const string FadeOutParameter = "FadeOut";
    public const float FadeWait = 1.5f;
    public const float LoadDelay = 0.4f;

    /// <summary>The bar fills at half a bar per second.</summary>
    public const float BarSpeed = 0.5f;

    /// <summary>How far the bar may run ahead of the real progress.</summary>
    public const float BarLead = 0.2f;

    /// <summary>Begins loading <paramref name="sceneIndex"/> with its activation held.</summary>
    public static SceneLoad? BeginHeld(int sceneIndex)
    {
        var op = SceneManager.LoadSceneAsync(sceneIndex);
        if (op != null) op.allowSceneActivation = false;
        return op;
    }

    /// <summary>The load's sequence ends once the load is done at a progress of at least 0.9.</summary>
    public static bool Finished(SceneLoad? op) => op == null || op.cancelled || (op.isDone && op.progress >= 0.9f);

    /// <summary>
    /// One frame of the loading bar: it moves toward progress + 0.2 at half a bar per second, and once
    /// it is past the real progress the scene may activate.
    /// </summary>
    public static void StepBar(Image? bar, SceneLoad? op, float frameSeconds)
    {
        if (op == null || bar == null) return;
        float target = op.progress + BarLead;
        bar.fillAmount = Mathx.Approach(bar.fillAmount, target, BarSpeed * frameSeconds);
        if (bar.fillAmount > op.progress) op.allowSceneActivation = true;
    }
}
