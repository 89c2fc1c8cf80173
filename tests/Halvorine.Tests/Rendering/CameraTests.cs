/*
 * Checks how a camera turns world points into pixels, depths and viewport fractions and back, and
 * which camera counts as the main one. The projection tests take their camera from MakeCamera,
 * which starts a new test host with a 1280 by 720 screen, so the expected values are built around
 * the centre (640, 360). Near compares pixels within a tolerance, and Vector3Comparer does the
 * same for viewport points. The selection test builds its own cameras, because it needs several
 * registered in one host.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;
using Halvorine.Engine.Rendering;

namespace Halvorine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        // The host comes before the objects, because a new one starts with empty camera lists;
        // created later, it would drop the camera just made.
        TestHost.Create();
        GameInput.screenSize = new Vector2(1280, 720);
        var go = new GameObject("Cam") { tag = Camera.MainCameraTag };
        go.transform.Position = position;
        go.transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Ignores Z, the depth, which the tests check separately. The strict less-than also makes a
    /// NaN coordinate fail.
    /// </summary>
    static void Near(Vector2 expected, Vector3 actual, float eps = 0.05f) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < eps, $"expected {expected}, got {actual}");

    // Camera pose, then a point given in the camera's own right/up/forward terms, and where it must land.
    public static TheoryData<Vector3, Vector3, Vector3, string> Placements => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 10), "centre" },
        { Vector3.Zero, Vector3.Zero, new Vector3(3, 0, 10), "right" },
        { Vector3.Zero, Vector3.Zero, new Vector3(-3, 0, 10), "left" },
        { Vector3.Zero, Vector3.Zero, new Vector3(0, 3, 10), "above" },
        { new Vector3(5, 2, -7), new Vector3(0, 90, 0), new Vector3(0, 0, 10), "centre" },
        { new Vector3(5, 2, -7), new Vector3(0, 90, 0), new Vector3(3, 0, 10), "right" },
        { new Vector3(-1, 4, 2), new Vector3(30, -40, 10), new Vector3(0, -2, 8), "below" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void World_points_land_where_the_camera_sees_them(Vector3 position, Vector3 euler, Vector3 inCameraTerms, string where)
    {
        var cam = MakeCamera(position, euler);
        var t = cam.transform;
        // Building the point from the camera's own axes lets one expected side hold for any pose,
        // including the row turned on all three angles.
        var world = t.Position + t.Right * inCameraTerms.X + t.Up * inCameraTerms.Y + t.Forward * inCameraTerms.Z;
        var s = cam.WorldToScreenPoint(world);
        // Z is the distance along the forward axis, not the straight line to the point: (3, 0, 10)
        // gives 10, not 10.44.
        Assert.Equal(inCameraTerms.Z, s.Z, 3);
        const float cx = 640, cy = 360;
        switch (where)
        {
            case "centre": Near(new Vector2(cx, cy), s); break;
            // With a 60° view, (3, 0, 10) lands 0.3 × 360 / tan 30° ≈ 187 pixels from the centre,
            // so the 1 pixel margin only settles the direction while the other axis must stay
            // centred.
            case "right": Assert.True(s.X > cx + 1 && MathF.Abs(s.Y - cy) < 0.05f, $"{s}"); break;
            case "left": Assert.True(s.X < cx - 1 && MathF.Abs(s.Y - cy) < 0.05f, $"{s}"); break;
            // Screen y grows downward.
            case "above": Assert.True(s.Y < cy - 1 && MathF.Abs(s.X - cx) < 0.05f, $"{s}"); break;
            case "below": Assert.True(s.Y > cy + 1 && MathF.Abs(s.X - cx) < 0.05f, $"{s}"); break;
        }
    }

    [Fact]
    public void World_X_is_to_the_right_for_an_unrotated_camera()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 5)).X > 640);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0, "behind the camera has negative depth");
    }

    [Fact]
    public void Field_of_view_is_vertical()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        // 45° up reaches the top edge; 45° sideways is inside the wider-than-tall view.
        Near(new Vector2(640, 0), cam.WorldToScreenPoint(new Vector3(0, 10, 10)));
        var side = cam.WorldToScreenPoint(new Vector3(10, 0, 10));
        // At 90° the half height of 360 pixels matches tan 45° = 1, so 10 sideways at depth 10
        // also shifts by 360 pixels. A horizontal angle would put the point on the right edge, at
        // 1280.
        Assert.Equal(640 + 360, side.X, 1);
    }

    [Fact]
    public void Screen_rays_and_points_round_trip()
    {
        var cam = MakeCamera(new Vector3(2, 1.5f, -3), new Vector3(12, 25, 0));
        Vector2[] pixels = { new(640, 360), new(0, 0), new(1279, 719), new(100, 600), new(1000, 50) };
        foreach (var px in pixels)
        {
            var ray = cam.ScreenToWorldRay(px);
            Assert.Equal(1f, ray.direction.Length(), 4);
            foreach (float d in new[] { 1f, 20f, 300f })
                Near(px, cam.WorldToScreenPoint(ray.GetPoint(d)), 0.1f);

            // The 12 is a depth along the view axis, so for a corner pixel the point lies more
            // than 12 from the camera and still reads back as 12.
            var world = cam.ScreenToWorldPoint(new Vector3(px, 12f));
            var back = cam.WorldToScreenPoint(world);
            Near(px, back, 0.1f);
            Assert.Equal(12f, back.Z, 3);
        }
        var vp = cam.ViewportToWorldPoint(new Vector3(0.25f, 0.75f, 5f));
        var v = cam.WorldToViewportPoint(vp);
        Assert.Equal(new Vector3(0.25f, 0.75f, 5f), v, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        TestHost.Create();
        var untagged = new GameObject("Other").AddComponent<Camera>();
        var first = new GameObject("First") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var second = new GameObject("Second") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(first, Camera.main);
        // Disabling the component and deactivating its object each take a camera out of the
        // choice. The untagged camera does not step in, so main ends as null while allCameras
        // still holds it.
        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Contains(untagged, Camera.allCameras);

        TestHost.Create();
        Assert.Null(Camera.main);
        Assert.Empty(Camera.allCameras);
    }

    sealed class Vector3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < eps;
        /// <summary>
        /// Two vectors within eps count as equal, so they must share a hash code; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
