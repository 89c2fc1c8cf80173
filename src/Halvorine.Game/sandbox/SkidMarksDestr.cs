using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Sandbox;

/// <summary>Fades a skid mark a little every frame and removes it when its time is up.</summary>
public sealed class SkidMarksDestr : Component
{
    public int destoryThisTime = 3;
    public float alphaFade = 0.001f;
    public Color color = new(0f, 0f, 0f, 1f);
    public Material? skidMat;

    protected override void Start()
    {
        skidMat = GetComponentInChildren<MeshRenderer>()?.material;
        GameObject.Destroy(gameObject, destoryThisTime);
    }

    protected override void Update()
    {
        if (skidMat == null) return;
        var c = skidMat.color;
        skidMat.color = new Color(c.r, c.g, c.b, c.a - alphaFade);
    }
}
