/*
 * Checks two components of the first scene by themselves: the frame rate limiter, through the
 * sleeps recorded by the headless platform, and the backdrop picker, through the sprite it leaves
 * on its Image.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;

namespace Halvorine.Tests.Game;

public sealed class BootComponentTests
{
    /// <summary>
    /// The sleep is 1000 / MaxFrames less the frame's own milliseconds, truncated: at 4 that is 250
    /// - 0.5, so 249. A cap of 60 does not sleep, even when a frame of 1/120 s leaves time over.
    /// </summary>
    [Theory]
    [InlineData(9999f, 1f / 60f, 9999f, new int[0])]
    [InlineData(60f, 1f / 120f, 60f, new int[0])]
    [InlineData(2f, 0.0005f, 4f, new[] { 249 })]       // raised to 4: a quarter second per frame
    [InlineData(30f, 0.010f, 30f, new[] { 23 })]         // 33.3 − 10 ms, truncated
    [InlineData(30f, 0.050f, 30f, new int[0])]           // already slower than the cap
    public void Frame_rate_limiter_sleeps_only_the_rest_of_the_frame(float maxFrames, float frameTime, float after, int[] sleeps)
    {
        var host = TestHost.Create(frameTime);
        var limiter = new GameObject("Limiter").AddComponent<FrameRateLimiter>();
        limiter.MaxFrames = maxFrames;

        host.RunFrame();

        Assert.Equal(after, limiter.MaxFrames);
        Assert.Equal(sleeps, host.platform.sleeps);
    }

    [Fact]
    public void Fade_backgrounds_picks_every_entry_and_reports_an_empty_list()
    {
        TestHost.Create();
        var sprites = new[] { new Sprite(new Texture2D(1, 1), "a"), new Sprite(new Texture2D(1, 1), "b"), new Sprite(new Texture2D(1, 1), "c") };
        var seen = new HashSet<Sprite>();
        // With even picks among three sprites, the chance that 60 draws miss one is below one in a
        // billion.
        for (int i = 0; i < 60; i++)
        {
            var image = new GameObject("Image").AddComponent<Image>();
            // The object is inactive while its list is set, so activating it starts the component
            // with the list in place.
            image.gameObject.SetActive(false);
            image.gameObject.AddComponent<FadeBackgrounds>().backgrounds = sprites;
            image.gameObject.SetActive(true);
            seen.Add(image.sprite!);
        }
        Assert.Equal(sprites.Length, seen.Count);

        var errors = new List<string>();
        using var _ = Log.Listen((level, message) => { if (level == LogLevel.Error) errors.Add(message); });
        var empty = new GameObject("Empty");
        empty.SetActive(false);
        empty.AddComponent<Image>();
        empty.AddComponent<FadeBackgrounds>();
        empty.SetActive(true);
        Assert.Single(errors);
    }
}
