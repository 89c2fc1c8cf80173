/*
 * Poses a one-legged figure with a head on a headless host and checks where its bones stand after
 * one frame. The constructor builds the bones, the rig, the animator and a goal-setting component
 * on the root object. Each test fills that component's fields and runs a frame, in which
 * OnAnimatorIK hands them to the animator. Results are read from the bone transforms afterwards,
 * so they cover the whole path from callback to bone. xUnit makes a new instance for each case, so
 * each starts from the rest pose.
 */
using System.Numerics;
using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;

namespace Halvorine.Tests.Animation;

/// <summary>The animation pass: goals set in the IK callbacks reach the rig's bones in the same frame.</summary>
public sealed class IKPassTests : IDisposable
{
    /// <summary>Sets the goals of its animator during the IK pass, as the game's figures do.</summary>
    sealed class GoalSetter : Component
    {
        public Vector3 goal;
        public float weight = 1f;
        /// <summary>
        /// While this is null the callback makes no look-at calls.
        /// </summary>
        public Vector3? look;
        public float lookWeight;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.RightFoot, goal);
            a.SetIKRotation(AvatarIKGoal.RightFoot, Quaternion.Identity);
            a.SetIKPositionWeight(AvatarIKGoal.RightFoot, weight);
            a.SetIKRotationWeight(AvatarIKGoal.RightFoot, weight);
            if (look is { } p)
            {
                a.SetLookAtPosition(p);
                a.SetLookAtWeight(lookWeight);
            }
        }
    }

    /// <summary>
    /// Field initializers run before the constructor body, so the host exists before the first
    /// GameObject is made.
    /// </summary>
    readonly HeadlessHost host = TestHost.Create();
    readonly Transform root, thigh, shin, foot, head;
    readonly Animator animator;
    readonly GoalSetter setter;

    public IKPassTests()
    {
        root = new GameObject("Figure").transform;
        // At rest the leg hangs straight from 0.9: two bones of 0.45 put the foot at (0.1, 0, 0).
        thigh = Bone("Thigh", root, new Vector3(0.1f, 0.9f, 0));
        shin = Bone("Shin", thigh, new Vector3(0, -0.45f, 0));
        foot = Bone("Foot", shin, new Vector3(0, -0.45f, 0));
        head = Bone("Head", root, new Vector3(0, 1.6f, 0));
        var rig = new HumanRig(root) { head = head };
        rig[AvatarIKGoal.RightFoot] = new IKLimb(thigh, shin, foot) { bendHint = Vector3.UnitZ };
        animator = root.gameObject.AddComponent<Animator>();
        animator.rig = rig;
        setter = root.gameObject.AddComponent<GoalSetter>();
    }

    static Transform Bone(string name, Transform parent, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.LocalPosition = at;
        return t;
    }

    public void Dispose() { }

    [Fact]
    public void A_weighted_goal_is_reached_with_the_knee_forward()
    {
        // The goal is about 0.69 from the thigh, less than the leg's 0.9, so the knee has to bend
        // to reach it.
        setter.goal = new Vector3(0.1f, 0.3f, 0.35f);
        host.RunFrame();
        Assert.True(Vector3.Distance(foot.Position, setter.goal) < 0.005f);
        Assert.True(shin.Position.Z > 0.2f, "the knee bends forward");
        Assert.Equal(0.45f, Vector3.Distance(thigh.Position, shin.Position), 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    public void The_weight_blends_from_the_pose_the_figure_had(float weight, float share)
    {
        var before = foot.Position;
        setter.goal = before + new Vector3(0, 0.3f, 0.2f);
        setter.weight = weight;
        host.RunFrame();
        var want = Vector3.Lerp(before, setter.goal, share);
        Assert.True(Vector3.Distance(foot.Position, want) < 0.005f, $"foot at {foot.Position}, wanted {want}");
        // At weight zero the thigh must keep its exact rotation, which the foot's position within
        // a tolerance would not prove.
        if (weight == 0f) Assert.Equal(Quaternion.Identity, thigh.LocalRotation);
    }

    [Fact]
    public void A_disabled_animator_leaves_the_bones_alone()
    {
        setter.goal = new Vector3(0.1f, 0.3f, 0.35f);
        animator.enabled = false;
        host.RunFrame();
        Assert.Equal(new Vector3(0.1f, 0f, 0f), foot.Position);
    }

    [Theory]
    [InlineData(1f, 0.6f)]   // the head's own share of the turn
    [InlineData(0.5f, 0.3f)]
    [InlineData(0f, 0f)]
    public void The_look_at_turns_the_head_by_its_weight(float weight, float share)
    {
        setter.weight = 0f;
        // Equal X and Z offsets at head height ask for a level turn of 45 degrees; at weight 1 the
        // head takes 0.6 of it, 27 degrees.
        setter.look = head.Position + new Vector3(10f, 0f, 10f);
        setter.lookWeight = weight;
        host.RunFrame();
        float yaw = MathF.Atan2(head.Forward.X, head.Forward.Z) * Mathx.Rad2Deg;
        Assert.Equal(45f * share, yaw, 1);
    }
}
