using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Garage;

/// <summary>A spoiler mount on a bike: shows none or one of its spoiler templates. The choice is not stored.</summary>
public sealed class SpoilerHandle : Component
{
    public Template[] Spoilers = Array.Empty<Template>();
    public Vector3 PositionPivot = Vector3.Zero;
    public Vector3 ScalePivot = Vector3.One;
    public Quaternion RotationPivot = Quaternion.Identity;

    /// <summary>0 removes the spoiler; n shows spoiler n − 1 (a number past the list leaves the mount empty).</summary>
    public void ACtiveSpoliler(int n)
    {
        var mount = transform;
        for (int i = mount.childCount - 1; i >= 0; i--) GameObject.DestroyImmediate(mount.GetChild(i).gameObject);
        if (n == 0) return;
        int index = n - 1;
        if (index < 0 || index >= Spoilers.Length || Spoilers[index] == null) return;
        var spoiler = GameObject.Instantiate(Spoilers[index], mount.Position, mount.Rotation, mount);
        var t = spoiler.transform;
        t.LocalRotation = RotationPivot;
        t.LocalScale = ScalePivot;
        t.Translate(PositionPivot);
    }
}
