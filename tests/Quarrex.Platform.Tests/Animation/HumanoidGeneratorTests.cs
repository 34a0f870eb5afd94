/*
 * Checks HumanoidGenerator and the figure it builds: a skeleton with bodies, colliders and joints,
 * an Animator with the humanoid clips, and a Ragdoll that switches between the two. While
 * animated, the bodies are kinematic; SetRagdoll(true) turns the animator off and leaves the bones
 * to physics, and SetRagdoll(false) reverses that. The tests build a figure in a HeadlessHost, add
 * Floor where it has to land, run frames or seconds and measure poses, masses and joint gaps.
 * Their limits are tied to the figure's proportions and clips, so a change to either can fail
 * tests here.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using L = Quarrex.Platform.Animation.HumanoidLayout;

namespace Quarrex.Platform.Tests.Animation;

public class HumanoidGeneratorTests
{
    /// <summary>
    /// Bones that must have a Rigidbody of their own. They form a tree rooted at the hips, so
    /// twelve bodies need eleven joints.
    /// </summary>
    private static readonly string[] s_bodies =
    [
        L.Hips, L.Spine, L.Chest, L.Head, L.UpperArmL, L.UpperArmR, L.LowerArmL, L.LowerArmR,
        L.UpperLegL, L.UpperLegR, L.LowerLegL, L.LowerLegR,
    ];

    private static GameObject Floor()
    {
        var go = new GameObject("Floor");
        // A centre at -0.5 and a thickness of 1 put the top face at y = 0, the level from which
        // the height checks measure.
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return go;
    }

    /// <summary>How far any bone's pivot has come off the end of its parent (its bind offset in the parent's frame).</summary>
    private static float WorstGap(Ragdoll doll)
    {
        var worst = 0f;
        // Starts at 1 because the root has no socket to slip out of. This relies on the root
        // standing first and on BindPositions sharing the skeleton's indices.
        for (var i = 1; i < doll.Skeleton.Count; i++)
        {
            var bone = doll.Skeleton[i];
            // The offset goes through the parent's current pose, so bending at the joint adds
            // nothing and only real drift shows as a gap.
            var socket = bone.Parent!.TransformPoint(doll.BindPositions[i]);
            worst = MathF.Max(worst, Vector3.Distance(socket, bone.Position));
        }
        return worst;
    }

    /// <summary>
    /// Throws on a missing bone, so a wrong layout name fails with that name and not later as a
    /// null reference.
    /// </summary>
    private static Transform Bone(GameObject humanoid, string name) =>
        humanoid.Transform.Find(L.PathOf(name)) ?? throw new InvalidOperationException($"no bone {name}");

    [Fact]
    public void Builds_the_named_skeleton_with_bodies_colliders_and_joints()
    {
        using var host = new HeadlessHost();
        var h = HumanoidGenerator.Create();

        foreach (var name in L.BoneNames)
        {
            Assert.NotNull(h.Transform.Find(L.PathOf(name)));
        }
        foreach (var name in s_bodies)
        {
            var bone = Bone(h, name);
            var rb = bone.GetComponent<Rigidbody>();
            Assert.NotNull(rb);
            Assert.True(rb!.IsKinematic, $"{name} should start animated");
            Assert.NotNull(bone.GetComponent<Collider>());
            var joint = bone.GetComponent<Joint>();
            // The hips are the root of the joint tree, with no body above to be tied to.
            if (name == L.Hips)
            {
                Assert.Null(joint);
                continue;
            }
            Assert.NotNull(joint);
            // knees and elbows are hinges, the rest ball joints, each tied to the body of the bone above
            var hinge = name.StartsWith("Lower", StringComparison.Ordinal);
            Assert.Equal(hinge ? typeof(Physics.HingeJoint) : typeof(CharacterJoint), joint!.GetType());
            // The search starts at the parent, since from the bone itself it could find the bone's
            // own body.
            Assert.Equal(bone.Parent!.GetComponentInParent<Rigidbody>(), joint.ConnectedBody);
        }
        // hands and feet are shapes of the forearm and shin bodies
        Assert.Null(Bone(h, L.HandL).GetComponent<Rigidbody>());
        Assert.Equal(Bone(h, L.LowerLegR).GetComponent<Rigidbody>(), Bone(h, L.FootR).GetComponent<Collider>()!.AttachedRigidbody);

        var doll = h.GetComponent<Ragdoll>()!;
        Assert.Equal(12, doll.Bones.Count);
        Assert.Equal(11, doll.Joints.Count);
        Assert.Same(h.GetComponent<Animator>(), doll.Animator);
        // Holds whether or not the project defines the layer: a negative index means the name is
        // unknown, and the figure then stays on layer 0.
        Assert.Equal(LayerMask.NameToLayer("EnemiesBody") is var l and >= 0 ? l : 0, Bone(h, L.Head).GameObject.Layer);

        // no part of the figure collides with another, neighbours or not
        var chestBox = Bone(h, L.Chest).GetComponent<Collider>()!;
        Assert.True(Physics.Physics.GetIgnoreCollision(chestBox, Bone(h, L.UpperArmL).GetComponent<Collider>()!));
        // A hand and a thigh sit on different branches, so this pair shows that more than jointed
        // neighbours are exempt.
        Assert.True(Physics.Physics.GetIgnoreCollision(Bone(h, L.HandR).GetComponent<Collider>()!, Bone(h, L.UpperLegR).GetComponent<Collider>()!));

        // the look: skin-coloured face and hands, one red accent
        var materials = h.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial!).ToList();
        Assert.Contains(Bone(h, L.Head).GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial!.Name == "Skin");
        Assert.Contains(Bone(h, L.HandR).GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterial!.Name == "Skin");
        Assert.Single(materials, m => m.Name == "Accent");

        host.RunFrames(3);
        // The top of the head collider stands for the whole height, 1.8 with default settings,
        // give or take 6 cm.
        Assert.Equal(1.8f, Bone(h, L.Head).GetComponent<Collider>()!.Bounds.Max.Y, 0.06f);
    }

    [Theory]
    [InlineData(70f, false, false, false)]
    [InlineData(95f, true, true, true)]
    public void Bone_masses_add_up_to_the_total(float mass, bool weakPoint, bool armor, bool shield)
    {
        using var host = new HeadlessHost();
        // The configure callback sets the fields before the parts are built from them.
        var h = HumanoidGenerator.Create(configure: g =>
        {
            g.Mass = mass;
            g.WeakPoint = weakPoint;
            g.Armor = armor;
            g.Shield = shield;
        });
        var doll = h.GetComponent<Ragdoll>()!;
        // The total must hold with and without the extras. Armour pieces have bodies of their own
        // but are not in doll.Bones, so they do not count towards it.
        Assert.Equal(mass, doll.Bones.Sum(b => b.Mass), 0.01f);
        var torso = Bone(h, L.Chest).GetComponent<Rigidbody>()!.Mass;
        // Guards the proportions, since a lopsided split could still add up: of 70 kg the chest
        // must have less than 21 kg, yet more than twice the head.
        Assert.True(torso > Bone(h, L.Head).GetComponent<Rigidbody>()!.Mass * 2f && torso < mass * 0.3f, $"chest {torso} kg");

        // A missing child and a child without the component both end as null, so one comparison
        // covers the two.
        Assert.Equal(weakPoint, h.Transform.FindDeep(L.WeakPoint)?.GetComponent<Rigidbody>() is not null);
        Assert.Equal(shield, h.Transform.Find(L.PathOf(L.LowerArmL) + "/" + L.Shield)?.GetComponent<Collider>() is not null);
        var armorPieces = h.GetComponentsInChildren<Rigidbody>().Where(rb => rb.Name == L.Armor).ToList();
        Assert.Equal(armor ? 2 : 0, armorPieces.Count);
        Assert.All(armorPieces, a => Assert.NotNull(a.GetComponent<Collider>()));
        Assert.All(armorPieces, a => Assert.DoesNotContain(a, doll.Bones));
    }

    /// <summary>
    /// Covers a fall from standing and from mid-run, the latter also with a step of 0.004 s, which
    /// means five times as many physics steps a second as 0.02. The same limits apply to all three.
    /// </summary>
    [Theory]
    [InlineData(false, 0.02f)]
    [InlineData(true, 0.02f)]
    [InlineData(true, 0.004f)]
    public void Ragdolled_humanoid_falls_and_comes_to_rest_in_one_piece(bool midRun, float step)
    {
        using var host = new HeadlessHost();
        // Set before the first frame, so the whole test runs on one step length.
        Time.FixedDeltaTime = step;
        Floor();
        var h = HumanoidGenerator.Create(configure: g => g.WeakPoint = true);
        var doll = h.GetComponent<Ragdoll>()!;
        var animator = h.GetComponent<Animator>()!;
        if (midRun)
        {
            animator.SetBool(HumanoidClips.Run, true);
        }
        host.RunSeconds(1f);
        doll.SetRagdoll(true);
        Assert.True(doll.IsRagdoll);
        Assert.False(animator.Enabled);
        // Pushes along +Z from a point just above and behind the chest pivot, so the figure
        // topples instead of being left to balance.
        doll.ApplyImpulse(Bone(h, L.Chest).Position + new Vector3(0f, 0.1f, -0.1f), new Vector3(0f, 0f, 40f));

        var worst = 0f;
        // 300 frames are 5 s. Gaps are taken in each of them, because a joint can stretch on
        // impact and look whole again once the body lies still.
        for (var frame = 0; frame < 300; frame++)
        {
            host.RunFrame();
            foreach (var j in doll.Joints)
            {
                worst = MathF.Max(worst, j.Separation);
            }
            // A second measure beside the joints' own Separation, worked out from the transforms
            // alone.
            worst = MathF.Max(worst, WorstGap(doll));
            foreach (var b in doll.Bones)
            {
                var p = b.Transform.Position;
                // A NaN or an infinity in any component survives the addition, so one check on the
                // sum covers all three.
                Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(b.Velocity.Length()), $"{b.Name} blew up at frame {frame}");
            }
        }
        Assert.True(worst < 0.03f, $"a joint stretched {worst:0.000} m");
        foreach (var b in doll.Bones)
        {
            // This is the height of the bone's pivot and not of its collider's surface; 5 cm below
            // the floor is the limit.
            Assert.True(b.Transform.Position.Y > -0.05f, $"{b.Name} sank to {b.Transform.Position.Y}");
            Assert.True(b.Velocity.Length() < 0.3f, $"{b.Name} still moves at {b.Velocity.Length():0.00} m/s");
        }
        Assert.True(Bone(h, L.Head).Position.Y < 0.5f, $"the head stayed up at {Bone(h, L.Head).Position.Y}");
    }

    [Fact]
    public void Ragdoll_off_animates_again_from_the_bind_pose()
    {
        using var host = new HeadlessHost();
        Floor();
        var h = HumanoidGenerator.Create();
        var doll = h.GetComponent<Ragdoll>()!;
        // Taken before any frame runs, so it is the bind offset.
        var shinRest = Bone(h, L.LowerLegL).LocalPosition;
        host.RunSeconds(0.5f);
        doll.SetRagdoll(true);
        host.RunSeconds(1.5f);
        doll.SetRagdoll(false);
        Assert.True(doll.Bones.All(b => b.IsKinematic));
        Assert.True(doll.Animator!.Enabled);
        host.RunSeconds(0.5f);
        // Compared exactly: switching back must restore the bind offset, not leave the shin
        // wherever physics had put it.
        Assert.Equal(shinRest, Bone(h, L.LowerLegL).LocalPosition);
        // The hips were down on the floor a moment ago, so a height near 0.9 shows that the figure
        // stands again.
        Assert.Equal(0.9f, Bone(h, L.Hips).Position.Y, 0.1f);
    }

    [Fact]
    public void Run_moves_the_legs_and_keeps_a_foot_on_the_ground()
    {
        using var host = new HeadlessHost();
        var h = HumanoidGenerator.Create();
        var animator = h.GetComponent<Animator>()!;
        animator.SetBool(HumanoidClips.Run, true);
        // Gives the controller time to reach Run, so the samples below hold no part of Idle.
        host.RunFrames(30);
        Assert.Equal(HumanoidClips.Run, animator.GetCurrentAnimatorStateInfo(0).Name);

        var thigh = Bone(h, L.UpperLegL);
        var knee = Bone(h, L.LowerLegL);
        var thighAngles = new List<float>();
        var kneeAngles = new List<float>();
        var lowestFoot = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            host.RunFrame();
            thighAngles.Add(MathUtil.WrapSigned(MathUtil.ToEuler(thigh.LocalRotation).X));
            // Signed angles are needed for Min and Max to mean anything: a swing to -35° could
            // otherwise be read as 325°.
            kneeAngles.Add(MathUtil.WrapSigned(MathUtil.ToEuler(knee.LocalRotation).X));
            // Takes the lower ankle of the two, since one leg is in the air for much of the
            // stride.
            lowestFoot.Add(MathF.Min(Bone(h, L.FootL).Position.Y, Bone(h, L.FootR).Position.Y));
        }
        // a stride swings the thigh well forwards and back and folds the knee
        Assert.True(thighAngles.Min() < -35f && thighAngles.Max() > 15f, $"thigh {thighAngles.Min():0} to {thighAngles.Max():0}");
        Assert.True(kneeAngles.Max() > 70f, $"knee up to {kneeAngles.Max():0}");
        // ankles stay near their height above the ground (a runner floats a little between strides)
        Assert.InRange(lowestFoot.Min(), 0.05f, 0.11f);
        Assert.InRange(lowestFoot.Max(), 0.05f, 0.16f);
    }

    [Fact]
    public void Hit_reaction_on_layer_one_plays_over_the_run()
    {
        using var host = new HeadlessHost();
        var h = HumanoidGenerator.Create();
        var animator = h.GetComponent<Animator>()!;
        animator.SetBool(HumanoidClips.Run, true);
        host.RunFrames(30);
        var thigh = Bone(h, L.UpperLegR);
        var chest = Bone(h, L.Chest);
        // The pose at the moment of the hit, against which the flinch is measured.
        var chestRunning = chest.LocalRotation;

        // The explicit time 0 makes the reaction start from its beginning on layer 1, leaving
        // layer 0 untouched.
        animator.Play(HumanoidClips.HitReactor, 1, 0f);
        var before = thigh.LocalRotation;
        host.RunFrames(5);
        Assert.Equal(HumanoidClips.HitReactor, animator.GetCurrentAnimatorStateInfo(1).Name);
        Assert.Equal(HumanoidClips.Run, animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(MathUtil.Angle(before, thigh.LocalRotation) > 5f, "the legs keep running");
        Assert.True(MathUtil.Angle(chestRunning, chest.LocalRotation) > 8f, "the chest flinches");

        // 0.6 s outlast the reaction. Layer 1 then moves on to Empty without any parameter being
        // set, and the run beneath it has carried on.
        host.RunSeconds(0.6f);
        Assert.Equal(HumanoidClips.Empty, animator.GetCurrentAnimatorStateInfo(1).Name);
        Assert.Equal(HumanoidClips.Run, animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void Controller_moves_between_the_game_states()
    {
        using var host = new HeadlessHost();
        var h = HumanoidGenerator.Create(configure: g => g.Shield = true);
        var a = h.GetComponent<Animator>()!;
        string State(int layer = 0) => a.GetCurrentAnimatorStateInfo(layer).Name;
        host.RunFrames(2);
        Assert.Equal(HumanoidClips.Idle, State());
        Assert.Equal(HumanoidClips.Blend, State(2));

        // Nothing is set during this wait: Idle goes over to Idle2 by the passing of time alone.
        host.RunSeconds(6.5f);
        Assert.Equal(HumanoidClips.Idle2, State());
        a.SetBool(HumanoidClips.Walk, true);
        host.RunSeconds(0.5f);
        Assert.Equal(HumanoidClips.Walk, State());
        a.SetTrigger(HumanoidClips.Attack);
        host.RunSeconds(0.3f);
        Assert.Equal(HumanoidClips.Attack, State());
        // Cleared while the attack still plays, so that its end leads to Idle and not back to
        // Walk.
        a.SetBool(HumanoidClips.Walk, false);
        host.RunSeconds(1.2f);
        Assert.Equal(HumanoidClips.Idle, State());
        a.SetBool(HumanoidClips.Listening, true);
        host.RunSeconds(0.5f);
        Assert.Equal(HumanoidClips.Fire, State());

        // The same constant names both the float parameter and a state on layer 2; raising the
        // parameter to 1 moves that layer from Blend to Empty.
        a.SetFloat(HumanoidClips.Blend, 1f);
        host.RunSeconds(0.5f);
        Assert.Equal(HumanoidClips.Empty, State(2));
    }

    [Fact]
    public void Fire_event_is_called_each_cycle()
    {
        // Only the clip data is read here and no frame runs, so the test needs no host.
        var set = HumanoidClips.Create(fireEvent: "Shoot");
        Assert.Single(set[HumanoidClips.Fire].Events, e => e.FunctionName == "Shoot");
        // The shared set must stay free of the event, or figures that use it would call "Shoot" as
        // well.
        Assert.Empty(HumanoidClips.Shared()[HumanoidClips.Fire].Events);
        Assert.True(set[HumanoidClips.Run].Loop && !set[HumanoidClips.Attack].Loop);
    }

    [Fact]
    public void Clones_of_a_template_are_independent_humanoids()
    {
        using var host = new HeadlessHost();
        Floor();
        var template = HumanoidGenerator.CreateTemplate("Soldier", g => g.Armor = true);
        // Gives the template a chance to wake if it were treated as a live object; the stage check
        // at the end relies on that.
        host.RunFrames(2);
        Assert.True(template.IsTemplate);

        var a = GameObject.Instantiate(template, new Vector3(-2f, 0f, 0f), Quaternion.Identity);
        var b = GameObject.Instantiate(template, new Vector3(2f, 0f, 0f), Quaternion.Identity);
        var dollA = a.GetComponent<Ragdoll>()!;
        var dollB = b.GetComponent<Ragdoll>()!;
        // References inside the copy must lead to the copy. A body or joint still tied to the
        // template would make the ragdoll act on the wrong figure.
        Assert.All(dollA.Bones, bone => Assert.True(bone.Transform.IsChildOf(a.Transform)));
        Assert.All(dollA.Joints, j => Assert.True(j.ConnectedBody!.Transform.IsChildOf(a.Transform)));
        Assert.Same(a.GetComponent<Animator>(), dollA.Animator);

        b.GetComponent<Animator>()!.SetBool(HumanoidClips.Run, true);
        host.RunSeconds(0.6f);
        // Only A goes limp while B keeps running, so any state the two shared would show in the
        // checks on B.
        dollA.SetRagdoll(true);
        host.RunSeconds(3f);

        Assert.True(Bone(a, L.Head).Position.Y < 0.5f, "the ragdolled clone lies on the ground");
        Assert.True(Bone(b, L.Head).Position.Y > 1.4f, "the other keeps its feet");
        Assert.Equal(HumanoidClips.Run, b.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(dollB.Bones.All(x => x.IsKinematic));
        // the template itself never woke
        Assert.Equal(LifeStage.Created, template.GetComponent<Ragdoll>()!.Stage);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }

    [Fact]
    public void Content_templates_generate_once_and_instances_copy_the_humanoid()
    {
        // Both objects use one template, and the override asks for armour on B alone. The height
        // of 1.6 and layer 10 checked below come from these files too.
        using var content = new Scenes.ContentFixture(
            ("settings/physics.json", """{ "layers": { "0": "Default", "10": "EnemiesBody" } }"""),
            ("templates/soldier.json", """
            { "name": "Soldier", "components": [ { "type": "HumanoidGenerator", "Height": 1.6, "Shield": true, "AccentColor": [0.9, 0.1, 0.1] } ] }
            """),
            ("scenes/a.json", """
            { "objects": [
                { "template": "templates/soldier.json", "name": "A", "transform": { "position": [-2, 0, 0] } },
                { "template": "templates/soldier.json", "name": "B", "transform": { "position": [2, 0, 0] }, "overrides": { "HumanoidGenerator.Armor": true } }
            ] }
            """));
        using var host = new HeadlessHost();
        var loader = Platform.Scenes.ContentLoader.Install(host.Engine, content.Root);
        host.Engine.LoadSceneNow(0);
        // Checked first, because a failed load would otherwise surface further down as a missing
        // object.
        Assert.Empty(loader.LastErrors);
        host.RunFrames(3);

        var a = GameObject.Find("A")!;
        var b = GameObject.Find("B")!;
        // A second Hips would mean that the generator had built again on a figure that was copied
        // already complete.
        Assert.Single(a.Transform.Children, c => c.Name == L.Hips);
        Assert.Equal(10, Bone(a, L.Chest).GameObject.Layer);
        Assert.Equal(1.6f, Bone(a, L.Head).GetComponent<Collider>()!.Bounds.Max.Y, 0.06f);
        Assert.NotNull(Bone(a, L.LowerArmL).Find(L.Shield));
        Assert.Null(Bone(a, L.Chest).Find(L.Armor));
        Assert.NotNull(Bone(b, L.Chest).Find(L.Armor));
        Assert.Equal(HumanoidClips.Blend, a.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(2).Name);
    }

    [Fact]
    public void Generating_on_a_live_object_wakes_the_new_parts_and_only_builds_once()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Live");
        var gen = go.AddComponent<HumanoidGenerator>();
        // Height and layer are set after AddComponent and still take effect, so adding the
        // component to a live object must not build anything yet.
        gen.Height = 2f;
        gen.BodyLayer = "No Such Layer";
        gen.Generate();
        // No frame has run: the parts are awake as soon as Generate returns.
        Assert.Equal(LifeStage.Awake, Bone(go, L.Head).GetComponent<Rigidbody>()!.Stage);
        // An unknown layer name falls back to layer 0.
        Assert.Equal(0, Bone(go, L.Head).GameObject.Layer);

        // Capture starts after the first build, so the message found below can only come from the
        // second call.
        using var log = Debug.Capture();
        gen.Generate();
        Assert.Contains(log.Messages, m => m.Contains("already built", StringComparison.Ordinal));
        Assert.Single(go.Transform.Children, c => c.Name == L.Hips);
        host.RunFrames(3);
        Assert.Equal(2f, Bone(go, L.Head).GetComponent<Collider>()!.Bounds.Max.Y, 0.07f);
    }

    [Fact]
    public void A_running_figure_carries_its_motion_into_the_fall()
    {
        using var host = new HeadlessHost();
        Floor();
        var h = HumanoidGenerator.Create();
        var doll = h.GetComponent<Ragdoll>()!;
        h.GetComponent<Animator>()!.SetBool(HumanoidClips.Run, true);
        for (var i = 0; i < 60; i++)
        {
            // The clip runs on the spot, so the test carries the root forward itself at 4 m/s, 4 m
            // over the 60 frames.
            h.Transform.Position += new Vector3(0f, 0f, 4f * HeadlessHost.FrameSeconds);
            host.RunFrame();
        }
        var hips = Bone(h, L.Hips).GetComponent<Rigidbody>()!;
        // Kinematic bodies must report the speed at which they are carried, for this is what the
        // fall starts with. The limit of 2.5 leaves room for the hips' own sway.
        Assert.True(hips.Velocity.Z > 2.5f, $"the animated hips move at {hips.Velocity}");
        doll.SetRagdoll(true);
        var z = hips.Transform.Position.Z;
        host.RunSeconds(2f);
        // A figure let go without its speed would drop about where it stood; 0.6 m further on
        // shows that the motion was kept.
        Assert.True(hips.Transform.Position.Z > z + 0.6f, $"the body slid on only {hips.Transform.Position.Z - z:0.00} m");
        Assert.True(Bone(h, L.Head).Position.Y < 0.5f);
    }

    [Fact]
    public void Joints_count_from_the_bind_pose_even_when_ragdolled_before_the_first_step()
    {
        using var host = new HeadlessHost();
        Floor();
        var h = HumanoidGenerator.Create();
        h.GetComponent<Animator>()!.SetBool(HumanoidClips.Run, true);
        // Play skips the transition, so the very next frame shows a bent stride, and the Run bool
        // keeps the controller from leaving the state.
        h.GetComponent<Animator>()!.Play(HumanoidClips.Run, 0, 0.1f);
        // one frame of animation and no physics step yet: the joints must still be made in the bind pose
        host.RunFrame();
        var doll = h.GetComponent<Ragdoll>()!;
        doll.SetRagdoll(true);
        var worst = 0f;
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
            // Takes the worse of the two measures each frame: what the joints report and what the
            // transforms show.
            worst = MathF.Max(worst, MathF.Max(doll.Joints.Max(j => j.Separation), WorstGap(doll)));
        }
        Assert.True(worst < 0.03f, $"a joint stretched {worst:0.000} m");
        // the hinges count their angle from the straight bind pose, not from the bent stride they were in
        foreach (var hinge in doll.Joints.OfType<Physics.HingeJoint>())
        {
            var q = hinge.Transform.LocalRotation;
            // A turn by a about X alone is the quaternion (sin(a/2), 0, 0, cos(a/2)), so twice
            // atan2(X, W) gives a back: X 0.5 and W 0.866 give 60°.
            var bend = 2f * MathF.Atan2(q.X, q.W) * MathUtil.Rad2Deg;
            // A hinge made in the bent pose would read 0° there and be off by the whole bend, far
            // beyond 5° for a folded knee.
            Assert.True(MathF.Abs(hinge.Angle - bend) < 5f, $"{hinge.Name}: hinge at {hinge.Angle:0}°, bent {bend:0}°");
        }
    }
}
