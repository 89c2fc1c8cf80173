using Halvorine.Engine.Core;
using Halvorine.Game.Progress;

namespace Halvorine.Game.Audio;

/// <summary>
/// Lets a scene's own piece play alone: the menu music is paused while the scene runs, and leaving
/// the scene stops the piece (and any ending still due) and lets the menu music go on.
/// </summary>
public sealed class MenuMusicHold : Component
{
    protected override void Start()
    {
        var menu = PlayFabControl.PFC?.menuMusic;
        if (menu != null && !menu.isDestroyed) menu.Pause();
    }

    protected override void OnDestroy()
    {
        var player = GameObject.FindObjectOfType<BGMController>();
        player?.StopBGM();
        var menu = PlayFabControl.PFC?.menuMusic;
        if (menu != null && !menu.isDestroyed) menu.UnPause();
    }
}
