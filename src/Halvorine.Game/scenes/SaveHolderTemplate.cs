using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Game.Audio;
using Halvorine.Game.Garage;
using Halvorine.Game.Progress;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The save-data holder with the music it carries. Every scene that keeps coins or plays the music
/// makes sure of one, so a ride started straight from the command line has both.
/// </summary>
public static class SaveHolderTemplate
{
    /// <summary>Makes the holder unless a live one already survived from an earlier scene; returns the live one.</summary>
    public static PlayFabControl Ensure()
    {
        var live = PlayFabControl.PFC;
        if (live != null && !live.isDestroyed) return live;

        var go = new GameObject(PlayFabControl.ObjectName);
        var music = go.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.loop = true;
        music.clip = GameSounds.MenuMusic;
        music.outputAudioMixerGroup = AudioMixer.Master.musicGroup;
        var holder = go.AddComponent<PlayFabControl>();
        holder.allCars = GarageRoster.OwnedAtStart();
        holder.menuMusic = music;
        holder.audioMixer = AudioMixer.Master.sfxGroup;
        return holder;
    }
}
