using System.Globalization;
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Halvorine.Game.Vehicles;

namespace Halvorine.Game.Extras;

/// <summary>
/// A floating label over a vehicle: a copy of a label template in the overlay canvas's "Game Play"
/// group that follows the vehicle on screen, shows its number and name, fades in when the vehicle is
/// on screen and within <see cref="drawDistance"/> (the first time after <see cref="startTime"/>),
/// fades out otherwise, and grows a little with distance.
/// </summary>
public sealed class HealthBar : Component
{
    public const string GroupName = "Game Play";
    public const string CopyName = "HealthBar";
    public const string NumberChild = "PosInfo", NameChild = "StatusInfo";
    public const string NoCanvasError = "HealthBar: there is no canvas in the scene, or its object is inactive; create a canvas or activate it";
    public const string NoOverlayError = "HealthBar: there is no enabled screen-space overlay canvas in the scene; create one or enable it";
    public const string NoTemplateWarning = "HealthBar: the label template is empty; assign one";
    public const string NoGroupError = "HealthBar: the overlay canvas has no \"Game Play\" group with a label root; the label stays off";

    /// <summary>Builds the label (a panel with a canvas group and the two text children).</summary>
    public Template? HealthbarTemplate;
    /// <summary>The label made from the template at scene start.</summary>
    public RectTransform? healthbar;
    /// <summary>Height above the vehicle's origin the label is anchored at.</summary>
    public float yOffset;
    /// <summary>Taken off the clamped distance before scaling (x and y apart).</summary>
    public Vector2 sizeOffsets;
    /// <summary>Farthest view depth at which the label shows.</summary>
    public float drawDistance = 10f;
    /// <summary>Write the number and name texts every frame.</summary>
    public bool showHealthInfo;
    public HealthInfoAlignment healthInfoAlignment = HealthInfoAlignment.center;
    public Text? healthInfo, statusInfo;
    public CanvasGroup? canvasGroup;
    public Vector2 healthbarSize;
    public Transform? thisT;
    /// <summary>The vehicle's distance from the camera along the camera's forward axis.</summary>
    public float camDistance;
    /// <summary><see cref="camDistance"/> clamped to [20, 30].</summary>
    public float dist;
    public Camera? cam;
    public GameObject? healthbarRoot;
    public Canvas? canvas;
    /// <summary>A ridden bike's vehicle component: the source of number and name.</summary>
    public CarController? car;
    /// <summary>Any other vehicle's label source (used when there is no <see cref="car"/>).</summary>
    public IVehicleLabel? source;
    /// <summary>Seconds in range and on screen before the first fade-in.</summary>
    public float startTime = 1f;

    /// <summary>Where the label was put on screen last, window pixels (y down).</summary>
    public Vector2 screenPoint { get; private set; }

    static readonly List<Canvas> found = new();
    int shownNumber = int.MinValue;
    string shownNumberText = "";

    protected override void Awake()
    {
        found.Clear();
        GameObject.FindObjectsOfType(found);
        if (found.Count == 0) Log.Error(NoCanvasError);
        else
        {
            for (int i = 0; i < found.Count; i++)
            {
                var c = found[i];
                if (c.enabled && c.gameObject.activeInHierarchy && c.renderMode == RenderMode.ScreenSpaceOverlay) canvas = c;
            }
            if (canvas == null) Log.Error(NoOverlayError);
        }
        found.Clear();
        car = GetComponent<CarController>();
        source = GetComponent<IVehicleLabel>();
    }

    protected override void Start()
    {
        if (HealthbarTemplate == null)
        {
            Log.Warning(NoTemplateWarning);
            return;
        }
        thisT = transform;
        var group = canvas?.transform.Find(GroupName);
        if (group == null || group.childCount == 0)
        {
            if (canvas != null) Log.Error(NoGroupError);
            return;
        }
        healthbarRoot = group.GetChild(0).gameObject;
        var rootGroup = healthbarRoot.GetComponent<CanvasGroup>();
        if (rootGroup != null) rootGroup.enabled = true;

        var copy = GameObject.Instantiate(HealthbarTemplate, new Vector3(-1000f, -1000f, 0f), Quaternion.Identity);
        copy.name = CopyName;
        copy.transform.SetParent(healthbarRoot.transform, false);
        healthbar = RectTransform.Ensure(copy);
        canvasGroup = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
        healthInfo = copy.transform.Find(NumberChild)?.gameObject.GetComponent<Text>();
        statusInfo = copy.transform.Find(NameChild)?.gameObject.GetComponent<Text>();
        healthbarSize = healthbar.sizeDelta;
        canvasGroup.interactable = false;
        canvasGroup.blocksRaycasts = false;
        cam = Camera.main;
    }

    // After the cameras have moved, so the label sits on the vehicle in this frame's view.
    protected override void LateUpdate()
    {
        if (healthbar == null || canvasGroup == null || thisT == null || canvas == null) return;
        cam ??= Camera.main;
        if (cam == null) return;
        var at = thisT.Position + Vector3.UnitY * yOffset;
        var screen = cam.WorldToScreenPoint(at);
        screenPoint = new Vector2(screen.X, screen.Y);
        healthbar.SetCanvasPosition(canvas.ScreenToCanvas(screenPoint));
        var ct = cam.transform;
        camDistance = Vector3.Dot(thisT.Position - ct.Position, ct.Forward);

        if (showHealthInfo) WriteTexts();

        float dt = Time.deltaTime;
        float alpha = canvasGroup.alpha;
        if (OutDistance() || !IsVisible() || (car == null && source != null && !source.labelShown)) alpha = Mathx.Ease(alpha, 0f, 10f * dt);
        else if (startTime != 0f) startTime = Mathx.Approach(startTime, 0f, dt);
        else alpha = Mathx.Ease(alpha, 1f, 10f * dt);
        canvasGroup.alpha = alpha;

        dist = Math.Clamp(camDistance, 20f, 30f);
        // A flat panel: its depth scale stays 1.
        healthbar.transform.LocalScale = new Vector3((dist - sizeOffsets.X) / 50f, (dist - sizeOffsets.Y) / 50f, 1f);
    }

    void WriteTexts()
    {
        string number, title;
        if (car != null)
        {
            if (car.playerNumber != shownNumber)
            {
                shownNumber = car.playerNumber;
                shownNumberText = shownNumber.ToString(CultureInfo.InvariantCulture);
            }
            number = shownNumberText;
            title = car.playerName;
        }
        else if (source != null)
        {
            number = source.labelNumber;
            title = source.labelName;
        }
        else return;
        if (healthInfo != null && healthInfo.text != number) healthInfo.text = number;
        if (statusInfo != null && statusInfo.text != title) statusInfo.text = title;
    }

    /// <summary>True when the label's screen position lies on the canvas (the right and top edges excluded).</summary>
    public bool IsVisible()
    {
        if (canvas == null) return false;
        var size = canvas.CanvasToScreen(canvas.rect);
        return Inside(screenPoint, size);
    }

    /// <summary>Left and top edges inclusive, right and bottom exclusive.</summary>
    public static bool Inside(Vector2 point, Rect pixels) =>
        point.X >= pixels.x && point.X < pixels.x + pixels.width && point.Y >= pixels.y && point.Y < pixels.y + pixels.height;

    /// <summary>True when the vehicle is too near or too far to be labelled.</summary>
    public bool OutDistance() => camDistance > drawDistance || camDistance < 3f;

    protected override void OnDisable()
    {
        if (healthbar != null) healthbar.gameObject.SetActive(false);
    }

    // A pooled car comes back: its label with it.
    protected override void OnEnable()
    {
        if (healthbar != null) healthbar.gameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (healthbar != null) GameObject.Destroy(healthbar.gameObject);
    }
}
