/*
 * Follows each ride card of the garage menu into the ride and checks that the right kind of
 * challenge is offered. The test starts the game at the menu, invokes the card's button, waits for
 * GameUI and a current vehicle, then looks at the two offer panels. Free ride ends there; the two
 * trials go on to check the bike's position and start the challenge. The game state is static, so
 * Dispose resets it after each case.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Garage;
using Halvorine.Game.Ride;
using Halvorine.Game.Scenes;
using Halvorine.Game.Traffic;

namespace Halvorine.Tests.Game;

/// <summary>The menu's ride cards, each followed into the ride it promises.</summary>
public sealed class RideChoiceTests : IDisposable
{
    public void Dispose()
    {
        Time.timeScale = 1f;
        GameSetup.Shutdown();
    }

    [Theory]
    [InlineData("FREE_RIDE", GameMode.Free)]
    [InlineData("TIME_TRIAL", GameMode.TimeTrial)]
    [InlineData("PARKOUR", GameMode.ParkourTrial)]
    public void Each_card_starts_its_kind_of_ride(string card, GameMode kind)
    {
        var host = TestHost.Create();
        var steps = new SceneSteps(host);
        GameSetup.Start(host.loop, SceneIds.Menu.ToString());
        steps.Until("menu live", () => MainMenu.manage != null && MainMenu.manage.currentCarP != null, 120);

        steps.Step("pick the card", () =>
        {
            // The level panel is opened and given two frames before the card is looked up by name.
            MainMenu.manage!.CurrentPanel((int)Halvorine.Game.Garage.Panels.SelectLevel);
            host.RunFrames(2);
            GameObject.Find(card)!.GetComponent<Button>()!.onClick.Invoke();
        });
        steps.Until("the ride is up", () => GameUI.manage != null && AIControl.CurrentVehicle != null, 1200);
        // The extra frames let the ride settle, so that an offer has had time to open, or in free
        // ride to stay shut.
        host.RunFrames(30);

        var ui = GameUI.manage!;
        var bike = AIControl.CurrentVehicle!;
        var timeOffer = ui.policeUI.TimeTrialPanel!;
        var parkourOffer = ui.policeUI.ParkourTrialPanel!;
        if (kind == GameMode.Free)
        {
            steps.Step("free ride offers nothing", () =>
            {
                Assert.False(timeOffer.activeInHierarchy);
                Assert.False(parkourOffer.activeInHierarchy);
            });
            // A free ride has no offer to accept, so the course checks below do not apply.
            return;
        }

        string tag = kind == GameMode.TimeTrial ? RideTags.TimeTrial : RideTags.ParkourTrial;
        steps.Step("the bike waits at a start of that kind with its offer open", () =>
        {
            Assert.True((kind == GameMode.TimeTrial ? timeOffer : parkourOffer).activeInHierarchy);
            // The other offer must stay closed, so opening both panels would fail.
            Assert.False((kind == GameMode.TimeTrial ? parkourOffer : timeOffer).activeInHierarchy);
            var course = ui.currentPath!;
            Assert.True(course.CompareTag(tag));
            var at = bike.transform.Position;
            // Within 3 units counts as waiting at the start; the bike need not stand exactly on
            // the point.
            Assert.True(Vector3.Distance(at, course.startPoint!.Position) < 3f, $"bike at {at}, start at {course.startPoint.Position}");
        });
        steps.Step("the offer's start begins that challenge", () =>
        {
            // GoTargetPoint takes a number for the kind: 1 begins the time trial and 2 the parkour
            // trial, as the mode check below confirms.
            ui.GoTargetPoint(kind == GameMode.TimeTrial ? 1 : 2);
            Assert.Equal(kind, ui.gameMode);
            Assert.True(ui.TargetPoint);
        });
    }
}
