using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;
using Halvorine.Game.UI;
using Halvorine.Game.Progress;

namespace Halvorine.Game.Film;

/// <summary>
/// The intro film over the menu: a full-screen image on a top canvas, black until the film plays,
/// and behind it a black cover that fades the menu in once the film is over.
/// </summary>
public static class IntroFilmScreen
{
    /// <summary>Builds the film when it is due; it holds back the menu music until it is over.</summary>
    public static StreamVideo? Build(PlayFabControl holder, VideoClip? clip = null)
    {
        if (!IntroFilm.Due) return null;
        IntroFilm.MarkShown();

        var fade = ScreenFade.Build("FilmFade");
        var fadeCanvas = fade.transform.Parent!.gameObject;
        fadeCanvas.GetComponent<Canvas>()!.sortingOrder = 95;
        fadeCanvas.SetActive(false);

        var canvas = UiBuilder.Canvas("IntroFilm", sortingOrder: 96);
        var node = new GameObject("Film");
        node.transform.SetParent(canvas.transform, false);
        var image = node.AddComponent<RawImage>();
        image.color = Color.black;
        image.raycastTarget = true;
        image.rectTransform.Fill();

        var sound = canvas.gameObject.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.outputAudioMixerGroup = AudioMixer.Master.musicGroup;
        var player = canvas.gameObject.AddComponent<VideoPlayer>();
        player.playOnAwake = false;
        var film = canvas.gameObject.AddComponent<StreamVideo>();
        film.image = image;
        film.videoToPlay = clip ?? IntroFilm.Clip;
        film.fadeBackground = fadeCanvas;
        film.videoPlayer = player;
        film.audioSource = sound;
        film.MasterMixer = AudioMixer.Master;

        if (holder.menuMusic != null) holder.menuMusic.enabled = false;
        return film;
    }
}
