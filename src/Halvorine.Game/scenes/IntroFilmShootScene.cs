using System.Collections;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.UI;
using Halvorine.Game.Audio;
using Halvorine.Game.Ride;
using Halvorine.Game.Vehicles;
using Halvorine.Game.Film;

namespace Halvorine.Game.Scenes;

/// <summary>
/// The town ride as the intro film is shot: the autopilot rides, the film camera flies its shots and
/// the name comes up at the end. The film's script records this scene's frames and sound.
/// </summary>
public static class IntroFilmShootScene
{
    public const string Name = "IntroFilmShoot";

    public static IEnumerator Build()
    {
        var ride = RideScene.Build();
        while (ride.MoveNext()) yield return ride.Current;
        if (GameObject.FindObjectOfType<Autopilot>() == null) new GameObject("Autopilot").AddComponent<Autopilot>();

        var canvas = UiBuilder.Canvas("FilmTitle", sortingOrder: 50);
        var title = UiBuilder.Label("Title", canvas.transform, "HALVORINE", UiTheme.HeadingSize * 3, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0f));
        title.bold = true;
        title.rectTransform.Fill();
        new GameObject("FilmCamera").AddComponent<FilmCamera>().title = title;
    }
}
