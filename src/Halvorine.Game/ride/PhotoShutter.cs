using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;
using Halvorine.Game.Controls;

namespace Halvorine.Game.Ride;

/// <summary>
/// Takes photos of the ride: the photo strip's shutter button, or the shutter key (F12) at any moment of the ride. The
/// host saves the scene without the interface; a short notice then names the file, or says why
/// nothing was saved (a full disk, a folder that cannot be made). Runs on real time, since photo
/// mode stops the game's.
/// </summary>
public sealed class PhotoShutter : Component
{
    /// <summary>The bound shutter key (F12 unless the player chose another).</summary>
    public static KeyCode ShutterKey => ControlBindings.Key(GameAction.Photo);
    public const float NoticeSeconds = 3.5f;

    /// <summary>The notice's box and text; hidden while there is nothing to say.</summary>
    public GameObject? notice;
    public Text? noticeText;

    /// <summary>What the last photo came to (tests and the notice read it).</summary>
    public PhotoResult? last { get; private set; }

    public int photosTaken { get; private set; }

    float noticeLeft;
    bool waiting;
    Action<PhotoResult>? onDone;

    protected override void Awake() => onDone = Done;

    protected override void Update()
    {
        if (ControlBindings.Pressed(GameAction.Photo)) TakePhoto();
        if (noticeLeft <= 0f) return;
        noticeLeft -= Time.unscaledDeltaTime;
        if (noticeLeft <= 0f) notice?.SetActive(false);
    }

    /// <summary>Asks the host for a photo of the next drawn scene; a second press while one is on its way is ignored.</summary>
    public void TakePhoto()
    {
        if (waiting) return;
        waiting = true;
        GameLoop.Current.platform.SaveScenePhoto(onDone!);
    }

    void Done(PhotoResult result)
    {
        waiting = false;
        last = result;
        if (result.saved) photosTaken++;
        Show(result.saved ? "Photo saved: " + Path.GetFileName(result.path) : "Photo not saved: " + result.error);
    }

    void Show(string text)
    {
        if (noticeText != null) noticeText.text = text;
        notice?.SetActive(true);
        noticeLeft = NoticeSeconds;
    }
}
