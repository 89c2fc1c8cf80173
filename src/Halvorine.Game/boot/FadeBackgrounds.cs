using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Boot;

/// <summary>Shows one of several backgrounds, picked at random, on a boot or loading screen image.</summary>
public sealed class FadeBackgrounds : Component
{
    public Sprite[] backgrounds = Array.Empty<Sprite>();

    protected override void Awake()
    {
        if (backgrounds.Length == 0)
        {
            Log.Error($"FadeBackgrounds on '{name}' has no backgrounds to show");
            return;
        }
        var image = GetComponent<Image>();
        if (image == null)
        {
            Log.Warning($"FadeBackgrounds on '{name}' has no image");
            return;
        }
        image.sprite = backgrounds[GameRandom.Range(0, backgrounds.Length)];
    }
}
