using System.Collections;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Progress;

namespace Halvorine.Game.Film;

/// <summary>
/// Plays one film with sound on a full-screen image when its scene starts; at the end it shows the
/// background, hides itself and lets the menu music play. Any key, click or button skips the film,
/// and a film that does not get ready within a few seconds is given up with a warning.
/// </summary>
public sealed class StreamVideo : Component
{
    /// <summary>Real seconds to wait for the clip to get ready before going on without it.</summary>
    public const float PrepareTimeout = 5f;

    public RawImage? image;
    public VideoClip? videoToPlay;
    public GameObject? fadeBackground;
    public VideoPlayer? videoPlayer;
    public VideoSource videoSource;
    public AudioSource? audioSource;
    public AudioMixer? MasterMixer;

    /// <summary>How the film ended: played out, skipped, or given up.</summary>
    public string? outcome { get; private set; }

    protected override void Start()
    {
        Settings.ApplyStoredVolumes(MasterMixer);
        Application.runInBackground = true;
        StartCoroutine(playVideo());
    }

    IEnumerator playVideo()
    {
        var player = videoPlayer;
        if (player == null || audioSource == null)
        {
            GiveUp("the scene gave it no player or sound source");
            yield break;
        }
        player.playOnAwake = false;
        audioSource.playOnAwake = false;
        audioSource.Pause();

        player.source = VideoSource.VideoClip;
        player.audioOutputMode = VideoAudioOutputMode.AudioSource;
        player.EnableAudioTrack(0, true);
        player.SetTargetAudioSource(0, audioSource);
        player.clip = videoToPlay;
        player.Prepare();

        // The design waits for ever here; a clip that never gets ready would leave a black screen.
        double giveUpAt = Time.unscaledTime + PrepareTimeout;
        while (!player.isPrepared)
        {
            if (player.error != null || Time.unscaledTime >= giveUpAt)
            {
                GiveUp(player.error ?? $"not ready after {PrepareTimeout:0} s");
                yield break;
            }
            yield return null;
        }

        Log.Info("Done Preparing Video");
        if (image != null) image.texture = player.texture;
        player.Play();
        audioSource.Play();
        if (image != null) image.color = Color.white;

        while (player.isPlaying)
        {
            yield return null;
            if (GameInput.anyKeyDown)
            {
                player.Stop();
                audioSource.Stop();
                outcome = "skipped";
                break;
            }
        }
        if (player.error != null) Log.Warning($"video '{videoToPlay}' stopped: {player.error}");
        outcome ??= "played";
        End();
    }

    void GiveUp(string why)
    {
        Log.Warning($"video '{videoToPlay}' did not play ({why}); going on without it");
        outcome = "given up";
        End();
    }

    void End()
    {
        fadeBackground?.SetActive(true);
        gameObject.SetActive(false);
        var music = PlayFabControl.PFC?.menuMusic;
        if (music != null && !music.isDestroyed) music.enabled = true;
    }
}
