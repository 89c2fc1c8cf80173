using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Platform;
using Halvorine.Engine.UI;

namespace Halvorine.Tests.UI;

/// <summary>A headless host with one canvas and an event system; scripts the pointer and the keys.</summary>
public sealed class UiFixture
{
    public readonly HeadlessHost host;
    public readonly Canvas canvas;
    public readonly EventSystem events;
    Vector2 mouse;
    bool mouseDown;
    KeyCode? key;

    public UiFixture(float screenWidth = 1280, float screenHeight = 720)
    {
        host = TestHost.Create();
        GameInput.screenSize = new Vector2(screenWidth, screenHeight);
        canvas = new GameObject("canvas").AddComponent<Canvas>();
        events = new GameObject("events").AddComponent<EventSystem>();
        host.BeforeFrame = () =>
        {
            GameInput.SetMouse(mouse);
            GameInput.SetKey(KeyCode.Mouse0, mouseDown);
            // Keys are set after the frame began, or they would count as held since last frame.
            if (key.HasValue) GameInput.SetKey(key.Value, true);
        };
        host.RunFrame();
    }

    /// <summary>A widget with an image (its raycast target), placed by anchor, offset and size in canvas units.</summary>
    public T Add<T>(string name, Vector2 anchor, Vector2 offset, Vector2 size, Transform? parent = null) where T : Selectable, new()
    {
        var go = new GameObject(name, parent ?? canvas.transform);
        RectTransform.Ensure(go).Place(anchor, offset, size);
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    /// <summary>Where a canvas point is on the screen.</summary>
    public Vector2 Screen(Vector2 canvasPoint) => canvas.CanvasToScreen(canvasPoint);

    public void MoveTo(Vector2 screenPoint)
    {
        mouse = screenPoint;
        host.RunFrame();
    }

    public void Press(Vector2 screenPoint)
    {
        mouse = screenPoint;
        mouseDown = true;
        host.RunFrame();
    }

    public void Release(Vector2 screenPoint)
    {
        mouse = screenPoint;
        mouseDown = false;
        host.RunFrame();
    }

    public void Click(Vector2 screenPoint)
    {
        MoveTo(screenPoint);
        Press(screenPoint);
        Release(screenPoint);
    }

    /// <summary>Presses a key for one frame, then lets it go for one.</summary>
    public void Tap(KeyCode key)
    {
        this.key = key;
        host.RunFrame();
        this.key = null;
        GameInput.SetKey(key, false);
        host.RunFrame();
    }

    public void Type(string text)
    {
        GameInput.Type(text);
        host.RunFrame();
    }

    public GameObject? selected => events.currentSelectedGameObject;
}
