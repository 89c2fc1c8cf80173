/*
 * Turns a RiderLook into a tree of joints with limb meshes, returned as HumanBones. Build works
 * outward from the pelvis, because each joint needs its parent first, and its local function Bone
 * makes one joint at a time, drawing the limb with a ShapeBuilder callback or taking it from the
 * static mesh cache. The shape methods paint by material slot, and Materials fills an array in the
 * same slot order. Rig comes last and hands the finished joints to the animation pass.
 */
using System.Numerics;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Modelling;
using Halvorine.Game.UI;

namespace Halvorine.Game.Characters;

/// <summary>
/// Builds a jointed person about 1.75 m tall from smooth limbs: suit or jacket, trousers, gloves,
/// boots and a helmet with a dark glossy visor (or an open face with sunglasses).
/// </summary>
public static class HumanFigureBuilder
{
    /// <summary>
    /// Indexes into the array Materials returns, and the values given to ShapeBuilder.slot. A new
    /// slot needs SlotCount raised and an entry in Materials, or its place in the array stays null.
    /// </summary>
    const int Jacket = 0, Accent = 1, Trousers = 2, Skin = 3, Helmet = 4, HelmetAccent = 5, Visor = 6, Gloves = 7, Boots = 8, Sole = 9, VisorGlint = 10;
    const int SlotCount = 11;

    /// <summary>
    /// Joint-to-joint distances that both place the next joint and size the limb. The pelvis height
    /// in Build is a separate number: 0.96 − 0.03 − 0.44 − 0.43 leaves the ankles 0.06 above the
    /// root, so longer legs need a higher pelvis to keep that.
    /// </summary>
    public const float ThighLength = 0.44f, ShinLength = 0.43f, UpperArmLength = 0.3f, ForearmLength = 0.27f;
    /// <summary>The ball of the foot in the foot's frame: the point that rests on a peg.</summary>
    public static readonly Vector3 FootBall = new(0, -0.075f, 0.12f);
    /// <summary>The wrist in a grip's frame (grip: Y up, Z forward): above and behind the bar.</summary>
    public static readonly Vector3 WristInGrip = new(0, 0.04f, -0.07f);
    /// <summary>A hand round a grip: the hand's −Y runs to the fingers, its +Z is the back of the hand.</summary>
    public static readonly Quaternion HandInGrip = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f);
    /// <summary>The grip's centre in the hand's frame: the point a hand goal puts on the bar.</summary>
    public static readonly Vector3 GripInHand = Vector3.Transform(-WristInGrip, Quaternion.Inverse(HandInGrip));

    /// <summary>
    /// Shared by the figures built here, and nothing in this class removes entries. The bone name
    /// carries L or R because some shapes are mirrored by side. An empty shape is stored as (null,
    /// 0), so it is not tried again.
    /// </summary>
    static readonly Dictionary<(RiderLook look, string bone), (Mesh? mesh, int triangles)> Meshes = new();

    public static HumanBones Build(string name, RiderLook look, Transform? parent)
    {
        var rootObject = new GameObject(name);
        var root = rootObject.transform;
        if (parent != null) root.SetParent(parent, false);
        var mats = Materials(look);
        var renderers = new List<MeshRenderer>();
        int tris = 0;

        // Makes one joint at the given place in its parent's frame and returns it for its children
        // to hang from, adding to the renderers and triangle count of this Build call. The shape
        // callback runs only when the pair of look and bone name is new, so its result may depend
        // on nothing but those two.
        Transform Bone(string bone, Transform p, Vector3 at, Action<ShapeBuilder> shape)
        {
            var t = new GameObject(bone).transform;
            t.SetParent(p, false);
            t.LocalPosition = at;
            // Figures with the same look share their limb meshes: pedestrians come and go all ride long.
            if (!Meshes.TryGetValue((look, bone), out var made))
            {
                var s = new ShapeBuilder();
                shape(s);
                made = s.isEmpty ? (null, 0) : (s.ToMesh(bone, SlotCount), s.triangleCount);
                Meshes[(look, bone)] = made;
            }
            if (made.mesh != null)
            {
                t.gameObject.AddComponent<MeshFilter>().mesh = made.mesh;
                var r = t.gameObject.AddComponent<MeshRenderer>();
                // Every limb takes the full slot array, even one that paints a single slot,
                // because its mesh was made with SlotCount slots.
                r.materials = mats;
                renderers.Add(r);
                tris += made.triangles;
            }
            return t;
        }

        var pelvis = Bone("Pelvis", root, new Vector3(0, 0.96f, 0), s =>
        {
            s.slot = Trousers;
            s.Ellipsoid(new Vector3(0, -0.01f, -0.015f), new Vector3(0.16f, 0.1f, 0.115f), Quaternion.Identity, 18, 10);
            s.slot = Jacket;
            s.Ellipsoid(new Vector3(0, 0.06f, -0.005f), new Vector3(0.155f, 0.06f, 0.105f), Quaternion.Identity, 18, 6);
        });
        // The constructor points every other joint at the pelvis until it is replaced below, so a
        // joint left unassigned would not be null but would stand for the pelvis.
        var bones = new HumanBones(root, pelvis)
        {
            upperArmLength = UpperArmLength,
            forearmLength = ForearmLength,
            thighLength = ThighLength,
            shinLength = ShinLength,
            sitHeight = 0.1f,
            materials = mats,
        };
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.5f); // sections stack up Y, "top" toward the back
        bones.spine = Bone("Spine", pelvis, new Vector3(0, 0.09f, -0.01f), s =>
        {
            // The rotation takes a section's z to height and its +y to the back: the section at z
            // = 0.2 ends up at y = 0.2.
            s.Place(Matrix4x4.CreateFromQuaternion(upright));
            s.slot = Jacket;
            s.SectionLoft(new ShapeBuilder.Section[]
            {
                new(new Vector3(0, 0, -0.06f), 0.15f, 0.1f, 0.1f, 2.2f),
                new(new Vector3(0, 0, 0.07f), 0.14f, 0.1f, 0.095f, 2.2f),
                new(new Vector3(0, 0, 0.2f), 0.15f, 0.1f, 0.1f, 2.2f),
            }, 18);
        });
        // The joint is 0.19 up the spine and the lowest chest section 0.03 below it, at 0.16,
        // while the spine's shape reaches 0.2. That overlap closes the seam between the two
        // meshes.
        bones.chest = Bone("Chest", bones.spine, new Vector3(0, 0.19f, 0), s =>
        {
            s.Place(Matrix4x4.CreateFromQuaternion(upright));
            s.slot = Jacket;
            s.SectionLoft(new ShapeBuilder.Section[]
            {
                new(new Vector3(0, 0, -0.03f), 0.15f, 0.1f, 0.1f, 2.2f),
                new(new Vector3(0, 0.005f, 0.1f), 0.17f, 0.105f, 0.115f, 2.3f),
                new(new Vector3(0, 0.01f, 0.2f), 0.18f, 0.1f, 0.1f, 2.5f),
                new(new Vector3(0, 0.01f, 0.25f), 0.16f, 0.08f, 0.075f, 2.4f),
                new(new Vector3(0, 0.01f, 0.29f), 0.07f, 0.05f, 0.05f, 2f),
            }, 20);
            // Back to the chest's own axes, with Y up. Under the section rotation a shoulder at y
            // = 0.215 would land at z = −0.215, behind the back.
            s.ResetPlace();
            s.slot = look.leathers ? Accent : Jacket;
            s.Ellipsoid(new Vector3(0.165f, 0.215f, -0.005f), new Vector3(0.065f, 0.06f, 0.065f), Quaternion.Identity, 12, 8);
            s.Ellipsoid(new Vector3(-0.165f, 0.215f, -0.005f), new Vector3(0.065f, 0.06f, 0.065f), Quaternion.Identity, 12, 8);
            if (look.leathers)
            {
                // A hump behind the neck, as race suits have.
                s.slot = Jacket;
                s.Ellipsoid(new Vector3(0, 0.25f, -0.08f), new Vector3(0.07f, 0.09f, 0.05f), Quaternion.Identity, 12, 8);
            }
        });
        bones.neck = Bone("Neck", bones.chest, new Vector3(0, 0.28f, 0.005f), s =>
        {
            s.slot = Skin;
            s.Capsule(new Vector3(0, -0.02f, 0), new Vector3(0, 0.09f, 0.01f), 0.056f, 0.052f, 12, 3);
            // Collar round the base of the neck.
            s.slot = Jacket;
            s.Capsule(new Vector3(0, -0.03f, -0.005f), new Vector3(0, 0.02f, 0.0f), 0.068f, 0.062f, 14, 2);
        });
        bones.head = Bone("Head", bones.neck, new Vector3(0, 0.09f, 0.01f), s => HeadShape(s, look));

        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            string lr = k == 0 ? "L" : "R";
            var upper = Bone("Upper arm " + lr, bones.chest, new Vector3(side * 0.18f, 0.2f, -0.005f), s =>
            {
                s.slot = Jacket;
                s.Capsule(Vector3.Zero, new Vector3(0, -UpperArmLength, 0), 0.052f, 0.043f, 12, 3);
                if (look.leathers)
                {
                    s.slot = Accent;
                    // At the shoulder the accent reaches 0.02 + 0.038 = 0.058 outward against the
                    // sleeve's 0.052, so a strip shows on the outer side while the rest stays
                    // buried in the arm. Its lower end, at 0.015 + 0.03 = 0.045, is about level
                    // with the sleeve.
                    s.Capsule(new Vector3(side * 0.02f, -0.02f, 0), new Vector3(side * 0.015f, -UpperArmLength * 0.8f, 0), 0.038f, 0.03f, 8, 2);
                }
            });
            var fore = Bone("Forearm " + lr, upper, new Vector3(0, -UpperArmLength, 0), s =>
            {
                s.slot = Jacket;
                s.Capsule(Vector3.Zero, new Vector3(0, -ForearmLength + 0.05f, 0), 0.043f, 0.036f, 12, 3);
                s.slot = Gloves;
                s.Capsule(new Vector3(0, -ForearmLength + 0.07f, 0), new Vector3(0, -ForearmLength + 0.01f, 0), 0.041f, 0.035f, 12, 2);
            });
            var hand = Bone("Hand " + lr, fore, new Vector3(0, -ForearmLength, 0), s => HandShape(s, side));
            var thigh = Bone("Thigh " + lr, pelvis, new Vector3(side * 0.09f, -0.03f, 0), s =>
            {
                s.slot = Trousers;
                s.Capsule(Vector3.Zero, new Vector3(0, -ThighLength, 0), 0.085f, 0.058f, 14, 3);
                if (look.leathers)
                {
                    s.slot = Accent;
                    s.Ellipsoid(new Vector3(0, -ThighLength + 0.01f, 0.04f), new Vector3(0.052f, 0.06f, 0.035f), Quaternion.Identity, 10, 6);
                }
            });
            var shin = Bone("Shin " + lr, thigh, new Vector3(0, -ThighLength, 0), s =>
            {
                s.slot = Trousers;
                s.Capsule(Vector3.Zero, new Vector3(0, -ShinLength * 0.7f, 0), 0.058f, 0.046f, 12, 3);
                s.Ellipsoid(new Vector3(0, -0.13f, -0.015f), new Vector3(0.055f, 0.1f, 0.058f), Quaternion.Identity, 12, 6);
                s.slot = Boots;
                // Both styles of boot run to 0.41 below the knee. Race boots start at 0.19, over
                // the trouser leg; the others start at 0.30, where the trouser leg ends.
                s.Capsule(new Vector3(0, -ShinLength * (look.leathers ? 0.45f : 0.7f), 0), new Vector3(0, -ShinLength + 0.02f, 0.005f), 0.05f, 0.048f, 12, 2);
            });
            var foot = Bone("Foot " + lr, shin, new Vector3(0, -ShinLength, 0), FootShape);
            if (k == 0) { bones.upperArmL = upper; bones.forearmL = fore; bones.handL = hand; bones.thighL = thigh; bones.shinL = shin; bones.footL = foot; }
            else { bones.upperArmR = upper; bones.forearmR = fore; bones.handR = hand; bones.thighR = thigh; bones.shinR = shin; bones.footR = foot; }

            // Grip frame on the hip for a passenger's hand: back of the hand outward, fingers forward.
            var hold = new GameObject("Hip hold " + lr).transform;
            hold.SetParent(pelvis, false);
            hold.LocalPosition = new Vector3(side * 0.175f, 0.04f, -0.01f);
            // Points the grip's up axis away from the body: −90° about Z on the right, +90° on the
            // left. With WristInGrip the right wrist then comes to x = 0.175 + 0.04 = 0.215 and z
            // = −0.01 − 0.07 = −0.08 in the pelvis frame.
            hold.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * MathF.PI * 0.5f);
            if (k == 0) bones.hipHoldL = hold; else bones.hipHoldR = hold;
        }
        // Has to follow the loop: Rig reads the joint fields as they stand, and before the loop
        // the arms and legs still point at the pelvis.
        bones.rig = Rig(bones);
        bones.renderers = renderers.ToArray();
        bones.triangleCount = tris;
        return bones;
    }

    /// <summary>The bones the animation pass bends: elbows out and back, knees forward and a little out.</summary>
    static HumanRig Rig(HumanBones b)
    {
        var rig = new HumanRig(b.root) { spine = b.spine, neck = b.neck, head = b.head };
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? -1f : 1f;
            // A hand goal is a grip frame: contact is the point of the hand put on it, endInGoal
            // the hand's turn within it. Both derive from WristInGrip and HandInGrip, so change
            // the grip there.
            rig[k == 0 ? AvatarIKGoal.LeftHand : AvatarIKGoal.RightHand] = new IKLimb(k == 0 ? b.upperArmL : b.upperArmR, k == 0 ? b.forearmL : b.forearmR, k == 0 ? b.handL : b.handR)
            {
                bendHint = new Vector3(side * 0.8f, -0.6f, -0.5f),
                frontAwayFromBend = true,
                contact = GripInHand,
                endInGoal = HandInGrip,
            };
            rig[k == 0 ? AvatarIKGoal.LeftFoot : AvatarIKGoal.RightFoot] = new IKLimb(k == 0 ? b.thighL : b.thighR, k == 0 ? b.shinL : b.shinR, k == 0 ? b.footL : b.footR)
            {
                bendHint = new Vector3(side * 0.35f, 0.3f, 1f),
                contact = FootBall,
            };
        }
        return rig;
    }

    /// <summary>
    /// A patch is a part of an ellipsoid given by two ranges: around, in turns with 0 at the face,
    /// then down from 0 at the crown. So −0.16 to 0.16 is about 58° to each side of the front.
    /// Layers laid over a shell have slightly larger radii, since coinciding surfaces would
    /// flicker.
    /// </summary>
    static void HeadShape(ShapeBuilder s, RiderLook look)
    {
        var c = new Vector3(0, 0.1f, 0.01f);
        var none = Quaternion.Identity;
        if (look.openFace)
        {
            s.slot = Skin;
            s.Ellipsoid(c + new Vector3(0, -0.01f, 0.012f), new Vector3(0.075f, 0.1f, 0.092f), none, 16, 10);
            s.Ellipsoid(c + new Vector3(0, -0.005f, 0.1f), new Vector3(0.014f, 0.02f, 0.02f), none, 8, 5);
            s.slot = Visor;
            s.EllipsoidPatch(c + new Vector3(0, 0.0f, 0.008f), new Vector3(0.08f, 0.1f, 0.097f), none, 14, 3, -0.16f, 0.16f, 0.4f, 0.5f);
            // Shell over the top, back and sides; a peak over the eyes.
            s.slot = Helmet;
            // The shell takes 0.13 to 0.87 of the turn, down to 0.62. The next patch fills the
            // remaining −0.13 to 0.13 but stops at 0.34, which leaves the face open. The edges
            // meet only while both share centre, radii and these bounds.
            s.EllipsoidPatch(c + new Vector3(0, 0.015f, -0.005f), new Vector3(0.118f, 0.13f, 0.132f), none, 22, 8, 0.13f, 0.87f, 0f, 0.62f);
            s.EllipsoidPatch(c + new Vector3(0, 0.015f, -0.005f), new Vector3(0.118f, 0.13f, 0.132f), none, 10, 4, -0.13f, 0.13f, 0f, 0.34f);
            s.slot = HelmetAccent;
            s.EllipsoidPatch(c + new Vector3(0, 0.02f, 0.0f), new Vector3(0.121f, 0.133f, 0.135f), none, 10, 2, -0.03f, 0.03f, 0.02f, 0.5f);
            s.slot = Gloves;
            s.Tube(c + new Vector3(0.1f, -0.09f, 0.02f), c + new Vector3(0.02f, -0.12f, 0.06f), 0.006f, 5);
            s.Tube(c + new Vector3(-0.1f, -0.09f, 0.02f), c + new Vector3(-0.02f, -0.12f, 0.06f), 0.006f, 5);
            return;
        }
        s.slot = Helmet;
        s.Ellipsoid(c + new Vector3(0, 0.005f, -0.005f), new Vector3(0.13f, 0.145f, 0.15f), none, 24, 14);
        // Chin bar and the dark visor across the eyes.
        s.Ellipsoid(c + new Vector3(0, -0.06f, 0.03f), new Vector3(0.112f, 0.08f, 0.115f), none, 16, 8);
        // A tall smoked visor with a sky glint across its upper part, so it reads as glass.
        s.slot = Visor;
        s.EllipsoidPatch(c + new Vector3(0, 0.01f, -0.001f), new Vector3(0.134f, 0.149f, 0.154f), none, 14, 5, -0.16f, 0.16f, 0.31f, 0.55f);
        s.slot = VisorGlint;
        s.EllipsoidPatch(c + new Vector3(0, 0.01f, -0.001f), new Vector3(0.1355f, 0.1505f, 0.1555f), none, 10, 2, -0.12f, 0.06f, 0.345f, 0.37f);
        s.slot = HelmetAccent;
        // The stripe runs down to 0.34, past the visor's upper edge at 0.31. In front the visor
        // stands further out (0.153 against 0.148 from the head centre), so it hides the stripe's
        // end.
        s.EllipsoidPatch(c + new Vector3(0, 0.005f, -0.005f), new Vector3(0.133f, 0.148f, 0.153f), none, 6, 8, -0.025f, 0.025f, 0.02f, 0.34f);
        // A thin line round the back, well under the visor line so the two never join into a band.
        s.EllipsoidPatch(c + new Vector3(0, 0.005f, -0.005f), new Vector3(0.133f, 0.148f, 0.153f), none, 26, 2, 0.22f, 0.78f, 0.64f, 0.665f);
    }

    /// <summary>A gloved hand closed round a bar that runs along X, ahead of and under the palm.</summary>
    static void HandShape(ShapeBuilder s, float side)
    {
        // The fingers close round a fixed bar centre that equals GripInHand written out. If
        // WristInGrip or HandInGrip changes, that number must change too, or the hand closes
        // beside the bar.
        s.slot = Gloves;
        s.Ellipsoid(new Vector3(0, -0.045f, 0.0f), new Vector3(0.043f, 0.055f, 0.022f), Quaternion.Identity, 12, 8);
        // Bar centre in the hand's frame: the grip frame maps wrist → grip to (0, −0.07, −0.04).
        var bar = new Vector3(0, -0.07f, -0.04f);
        var finger = new Vector3[5];
        var radii = new float[] { 0.012f, 0.011f, 0.011f, 0.01f, 0.009f };
        for (int f = 0; f < 4; f++)
        {
            float x = -0.03f + 0.02f * f;
            var c = bar + new Vector3(x, 0, 0);
            finger[0] = new Vector3(x, -0.085f, -0.002f);
            for (int i = 1; i < 5; i++)
            {
                // Angles of 88°, 126°, 164° and 202° lead the finger round the far side of the bar
                // and back beneath it, 0.03 from its centre. The first point is near y = −0.10, z
                // = −0.039, the last near y = −0.059, z = −0.068.
                float a = (50f + 38f * i) * Mathx.Deg2Rad;
                finger[i] = c + new Vector3(0, -MathF.Sin(a), MathF.Cos(a)) * 0.03f;
            }
            s.Tube(finger, radii, 7);
        }
        // Thumb round the inner side of the bar.
        var inner = -side;
        // The thumb is the only part of the hand that depends on side, and so the reason the two
        // hands need separate meshes.
        var thumb = new Vector3[] { new(inner * 0.035f, -0.02f, -0.012f), new(inner * 0.045f, -0.05f, -0.04f), new(inner * 0.035f, -0.075f, -0.07f), new(inner * 0.02f, -0.09f, -0.075f) };
        var tr = new float[] { 0.014f, 0.012f, 0.011f, 0.01f };
        s.Tube(thumb, tr, 7);
    }

    static void FootShape(ShapeBuilder s)
    {
        s.slot = Boots;
        s.Ellipsoid(new Vector3(0, -0.01f, 0), new Vector3(0.05f, 0.055f, 0.055f), Quaternion.Identity, 12, 6);
        s.SectionLoft(new ShapeBuilder.Section[]
        {
            new(new Vector3(0, -0.04f, -0.065f), 0.04f, 0.035f, 0.035f, 2.4f),
            new(new Vector3(0, -0.04f, -0.02f), 0.048f, 0.045f, 0.04f, 2.4f),
            new(new Vector3(0, -0.045f, 0.08f), 0.05f, 0.032f, 0.035f, 2.4f),
            new(new Vector3(0, -0.05f, 0.16f), 0.045f, 0.025f, 0.03f, 2.4f),
            new(new Vector3(0, -0.055f, 0.195f), 0.025f, 0.015f, 0.02f, 2.2f),
        }, 16);
        s.slot = Sole;
        // Ends at z = 0.06 + 0.27 / 2 = 0.195, level with the toe. FootBall, at y = −0.075, lies
        // within this slab, so move the two together.
        s.RoundedBox(new Vector3(0, -0.08f, 0.06f), new Vector3(0.095f, 0.014f, 0.27f), 4f);
    }

    /// <summary>
    /// Makes new materials for each figure, so recolouring one leaves the others alone even though
    /// they share meshes.
    /// </summary>
    static Material[] Materials(RiderLook look)
    {
        float suitGloss = look.leathers ? 0.6f : 0.15f;
        var m = new Material[SlotCount];
        m[Jacket] = new Material { name = "Jacket", color = look.jacket, smoothness = suitGloss };
        m[Accent] = new Material { name = "Jacket accent", color = look.jacketAccent, smoothness = suitGloss };
        m[Trousers] = new Material { name = "Trousers", color = look.trousers, smoothness = look.leathers ? suitGloss : 0.1f };
        m[Skin] = new Material { name = "Skin", color = look.skin, smoothness = 0.25f };
        m[Helmet] = new Material { name = "Helmet", color = look.helmet, smoothness = 0.9f, metallic = 0.1f };
        m[HelmetAccent] = new Material { name = "Helmet stripe", color = look.helmetAccent, smoothness = 0.9f };
        m[Visor] = new Material { name = "Visor", color = look.visor, smoothness = 0.98f, metallic = 0.8f };
        // Mixed from the look's visor colour, so the glint follows a change of visor without a
        // setting of its own.
        m[VisorGlint] = new Material { name = "Visor glint", color = Color.Ease(look.visor, new Color(0.7f, 0.8f, 0.92f), 0.75f), smoothness = 1f, metallic = 0.3f };
        m[Gloves] = new Material { name = "Gloves", color = look.gloves, smoothness = 0.35f };
        m[Boots] = new Material { name = "Boots", color = look.boots, smoothness = 0.45f };
        m[Sole] = new Material { name = "Sole", color = new Color(0.05f, 0.05f, 0.05f), smoothness = 0.1f };
        return m;
    }
}
