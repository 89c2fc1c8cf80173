/*
 * Builds a bike in code for tests of a vehicle's look, without loading a scene or a model. The
 * constructor creates a root with a mesh, riders, passengers, police lights and a plate, attaches
 * VehicleProperties and CarController, and wires the parts into them. Table supplies the VPM
 * object with patterns and paints, and must be called before anything is painted. Shown turns the
 * visibility of a group into text for short comparisons.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Vehicles;

namespace Halvorine.Tests.Garage;

/// <summary>A small stand-in bike: two body materials, a rim, three rider skins, two passengers, a plate and police lights.</summary>
sealed class LookFixture
{
    public readonly VehicleProperties vp;
    public readonly CarController car;
    public readonly Material body, body2, rim;
    public readonly GameObject[] bikers, friends;
    public readonly GameObject police;
    public readonly TextMesh plate;

    /// <summary>
    /// These arrays are static, so each table and fixture shares the same texture objects. The
    /// entries differ in colour, and a test can compare them by reference.
    /// </summary>
    public static readonly Texture2D[] Patterns = { Texture2D.Solid(Color.clear), Texture2D.Solid(Color.red), Texture2D.Solid(Color.blue) };
    public static readonly Texture2D[] Paints = { Texture2D.Solid(Color.gray), Texture2D.Solid(Color.white) };
    public static readonly Cubemap[] Cubes = { Cubemap.Solid(Color.gray), Cubemap.Solid(Color.white) };

    /// <summary>The scene's table; every test that paints makes one first.</summary>
    public static VPM Table()
    {
        var t = new GameObject("VPM").AddComponent<VPM>();
        t.patterns = Patterns;
        t.CarPaints = Paints;
        t.CarCubePaints = Cubes;
        return t;
    }

    /// <summary>
    /// The id also ends the store keys of this bike's look, so two fixtures with the same id share
    /// their stored choices. With paintable false, body colour, rim colour and pattern are switched
    /// off together.
    /// </summary>
    public LookFixture(string id, bool paintable = true)
    {
        var root = new GameObject($"Bike {id}");
        body = new Material(Material.BikeShader) { name = "Body" };
        body2 = new Material(Material.BikeShader) { name = "Tank" };
        rim = new Material(Material.BikeShader) { name = "Rim" };
        var mesh = new GameObject("Body mesh");
        mesh.transform.SetParent(root.transform, false);
        mesh.AddComponent<MeshFilter>().mesh = Primitives.Cube();
        // The renderer gets the same materials that vp is given below, in the order body, tank,
        // rim.
        mesh.AddComponent<MeshRenderer>().materials = new[] { body, body2, rim };
        bikers = Children(root, "Biker", 3);
        friends = Children(root, "Friend", 2);
        police = Children(root, "Police lights", 1)[0];
        var plateObject = Children(root, "Plate", 1)[0];
        plate = plateObject.AddComponent<TextMesh>();

        // The look goes on before the vehicle, which reads the rider choice when it starts.
        vp = root.AddComponent<VehicleProperties>();
        car = root.AddComponent<CarController>();
        // The fields are filled after both components are attached, so code that runs during
        // AddComponent still sees them unset. The fixture runs no frame itself.
        vp.carController = car;
        vp.vehicleId = id;
        vp.bodyMats = new[] { body, body2 };
        vp.rimMat = rim;
        vp.bikers = bikers;
        vp.Friends = friends;
        vp.policeLights = police;
        vp.plateTextMesh = plate;
        vp.haveBodyColor = paintable;
        vp.haveRimColor = paintable;
        vp.havePattern = paintable;
    }

    /// <summary>
    /// Makes n numbered children, such as "Biker 0" to "Biker 2", and returns them in index order.
    /// Callers that need a single part ask for one and take element 0.
    /// </summary>
    static GameObject[] Children(GameObject root, string name, int n)
    {
        var r = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            r[i] = new GameObject($"{name} {i}");
            r[i].transform.SetParent(root.transform, false);
        }
        return r;
    }

    /// <summary>Which of the objects are shown, as a string of 0 and 1.</summary>
    public static string Shown(GameObject[] objects)
    {
        // Reads each object's own flag, whatever its parent's state. Three riders with only the
        // second shown give "010".
        var c = new char[objects.Length];
        for (int i = 0; i < objects.Length; i++) c[i] = objects[i].activeSelf ? '1' : '0';
        return new string(c);
    }
}
