using System.Collections;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Audio;
using Halvorine.Game.Progress;
using static Halvorine.Game.Content.UiBuilder;

namespace Halvorine.Game.Content;

/// <summary>
/// The garage scene: for now the save-data holder with the menu music, and a plain screen that shows
/// the balance and leads to the ride.
/// </summary>
public static class MenuScene
{
    /// <summary>How many bikes the garage lists; the first one is the player's from the start.</summary>
    public const int BikeCount = 8;

    public static IEnumerator Build()
    {
        SaveHolder();
        yield return 0.3f;

        var canvas = Canvas("MenuCanvas");
        var root = canvas.transform;
        var backdrop = Image("Background", root, Color.white, GeneratedTextures.Backdrops[1]);
        backdrop.rectTransform.Fill();
        var wash = Image("Wash", root, UiTheme.Panel, GeneratedTextures.RoundedBox);
        wash.rectTransform.Place(Center, 0, 0, 560, 360);

        var title = Label("Title", root, "GARAGE", UiTheme.TitleSize * 0.7f, TextAnchor.MiddleCenter, UiTheme.Text);
        title.rectTransform.Place(Center, 0, -110, 520, 80);
        title.bold = true;
        var coins = Label("Coins", root, "", UiTheme.HeadingSize, TextAnchor.MiddleCenter, UiTheme.Accent);
        coins.rectTransform.Place(Center, 0, -30, 520, 44);
        coins.gameObject.AddComponent<CoinLabel>();

        var ride = Button("Ride", root, "RIDE", "سواری", UiTheme.Accent, static () => SceneManager.LoadScene(GameScenes.Ride), textSize: UiTheme.HeadingSize);
        ride.rectTransform.Place(Center, 0, 70, 360, 72);
        Events(ride);
        ScreenFade.Build();
        yield return 1f;
    }

    /// <summary>The one save-data holder; a second copy made by a later visit removes itself.</summary>
    static void SaveHolder()
    {
        var go = new GameObject(PlayFabControl.ObjectName);
        var music = go.AddComponent<AudioSource>();
        music.playOnAwake = false;
        music.loop = true;
        music.clip = GameSounds.MenuMusic;
        music.outputAudioMixerGroup = AudioMixer.Master.musicGroup;
        var holder = go.AddComponent<PlayFabControl>();
        holder.allCars = new bool[BikeCount];
        holder.allCars[0] = true;
        holder.menuMusic = music;
        holder.audioMixer = AudioMixer.Master.sfxGroup;
    }
}
