using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.UI;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// The touch-screen controls: the left stick rides (up throttle, down front brake, sideways steering),
/// the right stick shifts the rider's weight; buttons toggle the stability aid and reverse, and hold
/// the rear brake and the restart. A finger or the mouse grabs a stick inside its ring and drags it.
/// </summary>
public sealed class TouchSticks : Component
{
    /// <summary>One stick: its ring, its knob and the pointer holding it (-1 none, -2 the mouse).</summary>
    public sealed class Stick
    {
        public RectTransform? ring;
        public RectTransform? knob;
        public int holder = -1;
        public Vector2 value;
    }

    const int Mouse = -2, Nobody = -1;
    /// <summary>How far up the riding stick must go to boost.</summary>
    public const float BoostRim = 0.97f;

    public controlHub? hub;
    public readonly Stick drive = new(), weight = new();
    public RectTransform? espButton, reverseButton, rearBrakeButton, restartButton;

    bool espWasHeld, reverseWasHeld;

    protected override void Start() => hub ??= GameObject.Find(controlHub.ObjectName)?.GetComponent<controlHub>();

    protected override void Update()
    {
        if (hub == null) return;
        Track(drive);
        Track(weight);
        // Up to the rim the stick is the ordinary throttle; pushed right out it boosts.
        float up = -drive.value.Y;
        hub.Vertical = up >= BoostRim ? 1f : up > 0f ? up * KeyboardControls.ThrottleScale : up;
        hub.Horizontal = drive.value.X;
        hub.VerticalMassShift = -weight.value.Y;
        hub.HorizontalMassShift = weight.value.X;
        hub.rearBrakeOn = Held(rearBrakeButton);
        hub.restartBike = Held(restartButton);
        hub.fullRestartBike = false;

        bool esp = Held(espButton);
        if (esp && !espWasHeld) hub.ESPMode = !hub.ESPMode;
        espWasHeld = esp;
        bool rev = Held(reverseButton);
        if (rev && !reverseWasHeld) hub.reverse = true;
        reverseWasHeld = rev;
    }

    /// <summary>Grabs, drags and lets go of a stick; its value is the knob's offset over the ring's radius, inside the unit circle.</summary>
    void Track(Stick s)
    {
        if (s.ring == null) return;
        var canvas = s.ring.canvas;
        if (canvas == null) return;
        var r = s.ring.rect;
        var centre = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        float radius = r.width * 0.5f;

        if (s.holder != Nobody && !Pointer(s.holder, out _)) s.holder = Nobody;
        if (s.holder == Nobody)
        {
            for (int i = 0; i < GameInput.touchCount; i++)
            {
                var t = GameInput.GetTouch(i);
                if (t.phase == TouchPhase.Began && Vector2.Distance(canvas.ScreenToCanvas(t.position), centre) <= radius) s.holder = t.fingerId;
            }
            if (s.holder == Nobody && GameInput.touchCount == 0 && GameInput.GetMouseButtonDown(0)
                && Vector2.Distance(canvas.ScreenToCanvas(GameInput.mousePosition), centre) <= radius)
                s.holder = Mouse;
        }

        var v = Vector2.Zero;
        if (s.holder != Nobody && Pointer(s.holder, out var at))
        {
            v = (canvas.ScreenToCanvas(at) - centre) / radius;
            if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        }
        s.value = v;
        if (s.knob != null) s.knob.anchoredPosition = v * (radius - s.knob.rect.width * 0.25f) / MathF.Max(s.ring.lossyScale.X, 1e-4f);
    }

    static bool Pointer(int holder, out Vector2 at)
    {
        if (holder == Mouse)
        {
            at = GameInput.mousePosition;
            return GameInput.GetMouseButton(0);
        }
        for (int i = 0; i < GameInput.touchCount; i++)
        {
            var t = GameInput.GetTouch(i);
            if (t.fingerId != holder) continue;
            at = t.position;
            return t.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        }
        at = default;
        return false;
    }

    static bool Held(RectTransform? button)
    {
        if (button == null) return false;
        var canvas = button.canvas;
        if (canvas == null) return false;
        for (int i = 0; i < GameInput.touchCount; i++)
        {
            var t = GameInput.GetTouch(i);
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (button.Contains(canvas.ScreenToCanvas(t.position))) return true;
        }
        return GameInput.touchCount == 0 && GameInput.GetMouseButton(0) && button.Contains(canvas.ScreenToCanvas(GameInput.mousePosition));
    }
}
