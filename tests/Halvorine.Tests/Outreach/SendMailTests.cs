/*
 * Presses the community panel's buttons in the running game and compares the addresses the
 * headless platform was asked to open, along with the coins and the stored reward flags. Other
 * tests call SendMail's escaping and mail address methods directly, without a scene. The social
 * links follow a cycle: the first press stores a flag and pays, later presses only open the page,
 * and erasing the save makes the reward available again.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.Engine.UI;
using Halvorine.Game.Boot;
using Halvorine.Game.Garage;
using Halvorine.Game.Outreach;
using Halvorine.Game.Scenes;

namespace Halvorine.Tests.Outreach;

/// <summary>The feedback mail, the rating link and the two social links with their one-time rewards.</summary>
public sealed class SendMailTests : MenuSceneTest
{
    List<string> Opened => host.platform.openedUrls;

    /// <summary>The menu with its community panel open.</summary>
    void Menu()
    {
        Start(SceneIds.Menu);
        OpenCommunity();
    }

    void OpenCommunity()
    {
        UntilMenu();
        steps.Frames(2);
        Click("Community");
        steps.Frames(1);
    }

    /// <summary>
    /// Reserved characters must be escaped so that they cannot end or split a part of the address.
    /// A space becomes %20 and not a plus sign, a real plus becomes %2B, and ü becomes the two
    /// bytes of its UTF-8 form.
    /// </summary>
    [Theory]
    [InlineData("FEEDBACK/Halvorine", "FEEDBACK%2FHalvorine")]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("one\ntwo\r\n", "one%0Atwo%0D%0A")]
    [InlineData("Dell Inc. XPS 13 (9310)", "Dell%20Inc.%20XPS%2013%20%289310%29")]
    [InlineData("&=?#%", "%26%3D%3F%23%25")]
    [InlineData("ü", "%C3%BC")]
    public void Escaping_writes_spaces_as_percent_twenty(string text, string escaped) =>
        Assert.Equal(escaped, SendMail.MyEscapeURL(text));

    [Fact]
    public void The_mail_carries_the_device_intact_with_no_space_or_line_break_left()
    {
        // The sample text holds spaces, a slash, a line break and a hash, each of which would
        // damage an unescaped address.
        string model = "Framework Laptop 13", system = "Debian GNU/Linux 13 (trixie)\nLinux 6.12 #1 SMP";
        string url = SendMail.MailUrl("feedback@halvorine.example.com", model, system);
        Assert.StartsWith("mailto:feedback@halvorine.example.com?subject=FEEDBACK%2FHalvorine&body=", url);
        Assert.DoesNotContain(' ', url);
        Assert.DoesNotContain('\n', url);
        Assert.DoesNotContain('+', url);
        // The 6 is the length of "&body=". The search finds the real separator because an
        // ampersand inside a value is written as %26.
        string body = url[(url.IndexOf("&body=", StringComparison.Ordinal) + 6)..];
        Assert.Equal(
            "Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\nModel: Framework Laptop 13\n\nOS: Debian GNU/Linux 13 (trixie)\nLinux 6.12 #1 SMP\n\n________",
            Uri.UnescapeDataString(body));
    }

    [Fact]
    public void The_feedback_and_rating_buttons_open_their_links()
    {
        Menu();
        Click("Feedback");
        Click("Rate");
        Assert.Equal(new[]
        {
            SendMail.MailUrl("feedback@halvorine.example.com", host.platform.deviceModel, host.platform.operatingSystem),
            // Straight after the scheme, not escaped.
            "market://details?id=com.example.halvorine",
        }, Opened);
    }

    [Theory]
    [InlineData("Photos", OutreachKeys.Instagram, "instagram://user?username=halvorine.rides")]
    [InlineData("Channel", OutreachKeys.Youtube, "https://video.example.com/channel/UC0000halvorine0example/?sub_confirmation=1")]
    public void A_social_link_pays_once_and_opens_every_time_until_the_save_is_erased(string button, string key, string url)
    {
        Menu();
        // Read before the first press; both later checks compare with it, so a second payment
        // would show.
        int start = Coins;
        var caption = GameObject.Find(button)!.transform.Find("Gives")!.gameObject.GetComponent<Text>()!;
        steps.Step("first press: flag, coins and the page", () =>
        {
            Click(button);
            steps.Frames(1);
            Assert.Equal("True", PrefStore.GetString(key));
            Assert.Equal(start + SendMail.Reward, Coins);
            Assert.Equal(new[] { url }, Opened);
            Assert.Equal(CommunityPanel.CollectedText, caption.text);
        });
        steps.Step("second press: the page only", () =>
        {
            // The stored flag blocks the coins but not the link, so the same page is opened again.
            Click(button);
            Assert.Equal(start + SendMail.Reward, Coins);
            Assert.Equal(new[] { url, url }, Opened);
        });
        steps.Step("erasing the save clears the flag", () =>
        {
            MainMenu.manage!.EraseSave();
            steps.Frames(2);
            Assert.False(PrefStore.HasKey(key));
        });
        steps.Step("back in the menu the reward is there again", () =>
        {
            SceneManager.LoadScene(SceneIds.Menu);
            OpenCommunity();
            // Read afresh, because erasing the save and reloading the menu make the earlier
            // balance useless for comparison.
            int before = Coins;
            Click(button);
            Assert.Equal(before + SendMail.Reward, Coins);
        });
    }

    [Fact]
    public void Without_a_menu_controller_the_flag_is_stored_and_the_link_opens_but_no_coins_come()
    {
        Start(SceneIds.Boot);
        steps.Until("boot live", () => GameObject.Find("Starting") != null, 240);
        // The mail component sits on a plain object in the boot scene, where no menu controller
        // exists to take the coins.
        var mail = OutreachSetup.Mail(new GameObject("Links"));
        mail.ClickInstaButton();
        Assert.Equal("True", PrefStore.GetString(OutreachKeys.Instagram));
        Assert.Equal(new[] { "instagram://user?username=halvorine.rides" }, Opened);
        // The flag is still stored, so this press uses up the one-time reward although the saved
        // balance stays at 0.
        Assert.Equal(0, PrefStore.GetInt(Halvorine.Game.Progress.ProgressKeys.PlayerCoins));
    }

    [Fact]
    public void OpenTab_hands_the_address_on_as_it_is()
    {
        var open = new GameObject("Link").AddComponent<OpenURL>();
        // The space in the address must survive, which shows that OpenTab does no escaping of its
        // own.
        open.OpenTab("https://example.com/a page?x=1&y=2");
        Assert.Equal(new[] { "https://example.com/a page?x=1&y=2" }, Opened);
    }
}
