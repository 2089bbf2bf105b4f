/*
 * Builds a complete character in one call, with proportions and colours taken from the options.
 * Build first places the bone objects, since every later step reads joint positions from them. It
 * then adds boxes, capsules and cylinders to one shared mesh builder, noting for each which
 * vertices it produced and which bone moves them. Those notes become bone weights once the mesh
 * exists, and the eyes' vertex range becomes the blink shape. Bone indices in the weights, the
 * renderer and the avatar all equal the HumanBodyBones values, so the three must stay in step.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Makes a blocky humanoid with the standard bone hierarchy (Hips → Spine → Chest → Neck → Head; shoulders, upper
/// and lower arms and hands; upper and lower legs and feet), one skinned mesh coloured by vertex, an
/// <see cref="Avatar"/> mapping the bones and an <see cref="Animator"/> with the hips as root bone. The model stands
/// on its origin facing +Z with the arms hanging, elbows and knees slightly bent so IK has a bend plane.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>The names of the bones, which are also the names of their objects.</summary>
    public static string BoneName(HumanBodyBones bone) => bone.ToString();

    /// <summary>
    /// Rings of each rounded end of a limb. Limbs are a few centimetres thick, so two rings read as round; every
    /// character in a town is skinned and drawn each frame, and their limbs were most of its triangles.
    /// </summary>
    private const int LimbCapRings = 2;

    /// <summary>Name of the blend shape that closes the eyes (0 open, 100 shut).</summary>
    public const string BlinkShape = "Blink";

    public static SceneObject Build(string name = "Humanoid", HumanoidOptions? options = null, Transform? parent = null)
    {
        var o = options ?? new HumanoidOptions();
        // Dimensions are written for a 1.75 m figure and scaled by s; w also applies the build
        // factor, mostly to widths and limb thickness. A height of 1.4 with a build of 1.25 gives
        // s = 0.8 and w = 1, so a shorter body with full-size girth.
        float s = o.Height / 1.75f;
        float w = s * o.Build;

        var root = new SceneObject(name, parent);
        // One slot per enum value before LastBone, 19 in all. The calls below fill every slot:
        // five along the middle of the body and seven on each side.
        var bones = new Transform[(int)HumanBodyBones.LastBone];
        Transform Bone(HumanBodyBones b, Transform? under, Vector3 localPos, Vector3 euler = default)
        {
            // A bone without a parent hangs from the model's root. Position and rotation are local
            // to the parent, so parents have to be created before their children.
            var t = new SceneObject(BoneName(b), under ?? root.Transform).Transform;
            t.LocalPosition = localPos;
            t.LocalRotation = Rotation.Euler(euler);
            bones[(int)b] = t;
            return t;
        }

        // Hips height comes straight from the options, while the leg segments below scale with s
        // and add up to about 0.89 * s. Changing one without the other moves the ankles relative
        // to the ground.
        var hips = Bone(HumanBodyBones.Hips, null, new Vector3(0f, o.HipsHeight, 0f));
        var spine = Bone(HumanBodyBones.Spine, hips, new Vector3(0f, 0.1f * s, 0f));
        var chest = Bone(HumanBodyBones.Chest, spine, new Vector3(0f, 0.18f * s, 0f));
        var neck = Bone(HumanBodyBones.Neck, chest, new Vector3(0f, 0.24f * s, 0f));
        Bone(HumanBodyBones.Head, neck, new Vector3(0f, 0.08f * s, 0f));
        // Side -1 is the left, at negative X; multiplying X offsets and the arm's Z angle by it
        // mirrors the two halves.
        foreach (int side in new[] { -1, 1 })
        {
            bool left = side < 0;
            var shoulder = Bone(left ? HumanBodyBones.LeftShoulder : HumanBodyBones.RightShoulder, chest, new Vector3(side * 0.07f * w, 0.2f * s, 0f));
            var upperArm = Bone(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, shoulder, new Vector3(side * 0.12f * w, 0f, 0f), new Vector3(0f, 0f, -side * 4f));
            // Forearms slightly forward: a straight arm has no plane to bend in.
            var lowerArm = Bone(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, upperArm, new Vector3(0f, -0.28f * s, 0f), new Vector3(-12f, 0f, 0f));
            Bone(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, lowerArm, new Vector3(0f, -0.25f * s, 0f));
            // The leg's X angles, -3, 6 and -3 degrees, cancel out, so the knee is bent yet the
            // foot bone ends up aligned with the model.
            var upperLeg = Bone(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, hips, new Vector3(side * 0.09f * w, -0.05f * s, 0f), new Vector3(-3f, 0f, 0f));
            var lowerLeg = Bone(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, upperLeg, new Vector3(0f, -0.42f * s, 0f), new Vector3(6f, 0f, 0f));
            Bone(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, lowerLeg, new Vector3(0f, -0.42f * s, 0f), new Vector3(-3f, 0f, 0f));
        }

        // ---- the skin, built in the model's space at the rest pose ----
        var mb = new MeshBuilder();
        // Each entry covers the half-open vertex range From to To, so consecutive parts neither
        // overlap nor leave gaps.
        var parts = new List<(int From, int To, HumanBodyBones Bone, HumanBodyBones? Parent, Vector3 Joint, float Radius)>();
        // Converts a bone's world position to the root's space, so the mesh comes out the same
        // wherever the parent puts the model.
        Vector3 P(HumanBodyBones b) => root.Transform.InverseTransformPoint(bones[(int)b].Position);
        // Vertex counts taken before and after the callback delimit the part, so all geometry must
        // be added through here to get a weight. Without a blend bone and a positive radius the
        // part follows its bone rigidly.
        void Part(HumanBodyBones bone, Color color, Action<MeshBuilder> add, HumanBodyBones? blendWith = null, Vector3 joint = default, float blendRadius = 0f)
        {
            int from = mb.VertexCount;
            mb.VertexColor = color.ToColor32();
            add(mb);
            parts.Add((from, mb.VertexCount, bone, blendWith, joint, blendRadius));
        }
        // Spans from a bone's joint to the next one and blends into the parent bone around the
        // starting joint, within 2.2 times the limb's radius.
        void Limb(HumanBodyBones bone, HumanBodyBones childOrEnd, HumanBodyBones parentBone, float radius, Color color)
        {
            var a = P(bone);
            var b = P(childOrEnd);
            var dir = b - a;
            float len = dir.Length();
            var rot = Rotation.FromToRotation(Vector3.UnitY, dir);
            Part(bone, color, m =>
            {
                // Turns the capsule from the Y axis onto the limb and centres it between the
                // joints. The builder is shared, so the transform is reset afterwards or later
                // parts would be displaced too.
                m.Transform = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
                m.Capsule(radius, len + radius, 8, rings: LimbCapRings);
                m.Transform = Matrix4x4.Identity;
            }, parentBone, a, radius * 2.2f);
        }

        var pHips = P(HumanBodyBones.Hips);
        var pSpine = P(HumanBodyBones.Spine);
        var pChest = P(HumanBodyBones.Chest);
        var pNeck = P(HumanBodyBones.Neck);
        var pHead = P(HumanBodyBones.Head);
        Part(HumanBodyBones.Hips, o.TrousersColor, m => m.Box(new Vector3(0.32f * w, 0.16f * s, 0.19f * w), pHips + new Vector3(0f, -0.01f * s, 0f)));
        Part(HumanBodyBones.Spine, o.ShirtColor, m => m.Box(new Vector3(0.3f * w, 0.2f * s, 0.18f * w), pSpine + new Vector3(0f, 0.08f * s, 0f)), HumanBodyBones.Hips, pSpine, 0.06f * s);
        Part(HumanBodyBones.Chest, o.ShirtColor, m => m.Box(new Vector3(0.38f * w, 0.26f * s, 0.21f * w), pChest + new Vector3(0f, 0.12f * s, 0f)));
        Part(HumanBodyBones.Neck, o.SkinColor, m => m.Cylinder(0.045f * w, 0.1f * s, 8, pNeck + new Vector3(0f, 0.04f * s, 0f)));
        Part(HumanBodyBones.Head, o.SkinColor, m => m.Box(new Vector3(0.19f * s, 0.23f * s, 0.21f * s), pHead + new Vector3(0f, 0.11f * s, 0.005f * s)));
        Part(HumanBodyBones.Head, o.HairColor, m => m.Box(new Vector3(0.2f * s, 0.06f * s, 0.22f * s), pHead + new Vector3(0f, 0.23f * s, -0.005f * s)));
        if (o.LongHair)
            Part(HumanBodyBones.Head, o.HairColor, m => m.Box(new Vector3(0.21f * s, 0.2f * s, 0.06f * s), pHead + new Vector3(0f, 0.13f * s, -0.1f * s)));
        if (o.EmblemColor is { } emblem)
            Part(HumanBodyBones.Chest, emblem, m => m.Box(new Vector3(0.06f * w, 0.06f * s, 0.01f * w), pChest + new Vector3(-0.09f * w, 0.17f * s, 0.106f * w)));
        // The skirt is weighted to the hips alone, so it doesn't follow the legs when they swing.
        if (o.LegWear == HumanoidLegWear.Skirt)
            Part(HumanBodyBones.Hips, o.TrousersColor, m => m.Box(new Vector3(0.36f * w, 0.26f * s, 0.24f * w), pHips + new Vector3(0f, -0.13f * s, 0f)));
        Part(HumanBodyBones.Head, o.SkinColor, m => m.Box(new Vector3(0.035f * s, 0.05f * s, 0.04f * s), pHead + new Vector3(0f, 0.1f * s, 0.12f * s)));
        // The blink shape below needs this range to hold just the two eyes, left first, with equal
        // vertex counts.
        int eyesFrom = mb.VertexCount;
        var eyeColor = new Color(0.08f, 0.08f, 0.1f);
        var eyeCenterL = pHead + new Vector3(-0.045f * s, 0.14f * s, 0.106f * s);
        var eyeCenterR = pHead + new Vector3(0.045f * s, 0.14f * s, 0.106f * s);
        Part(HumanBodyBones.Head, eyeColor, m => m.Box(new Vector3(0.035f * s, 0.03f * s, 0.01f * s), eyeCenterL));
        Part(HumanBodyBones.Head, eyeColor, m => m.Box(new Vector3(0.035f * s, 0.03f * s, 0.01f * s), eyeCenterR));
        int eyesTo = mb.VertexCount;

        // Upper arms blend with the chest rather than the shoulder bone; no vertex is weighted to
        // the shoulders, which act only through the arms below them.
        Limb(HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.Chest, 0.05f * w, o.ShirtColor);
        Limb(HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.Chest, 0.05f * w, o.ShirtColor);
        Limb(HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, HumanBodyBones.LeftUpperArm, 0.042f * w, o.SkinColor);
        Limb(HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, HumanBodyBones.RightUpperArm, 0.042f * w, o.SkinColor);
        foreach (var hand in new[] { HumanBodyBones.LeftHand, HumanBodyBones.RightHand })
        {
            var h = P(hand);
            var dir = Vector3.Normalize(h - P(hand == HumanBodyBones.LeftHand ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm));
            // Shifting the box by 0.055 * s, half its 0.11 * s height, along the forearm makes it
            // start near the wrist instead of being centred on it.
            Part(hand, o.SkinColor, m => m.Box(new Vector3(0.05f * w, 0.11f * s, 0.08f * w), h + dir * 0.055f * s));
        }
        Limb(HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.Hips, 0.07f * w, o.TrousersColor);
        Limb(HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.Hips, 0.07f * w, o.TrousersColor);
        // Only full trousers cover the shins; any other leg wear leaves them skin-coloured.
        var shins = o.LegWear == HumanoidLegWear.Trousers ? o.TrousersColor : o.SkinColor;
        Limb(HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, HumanBodyBones.LeftUpperLeg, 0.055f * w, shins);
        Limb(HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, HumanBodyBones.RightUpperLeg, 0.055f * w, shins);
        foreach (var foot in new[] { HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot })
        {
            var f = P(foot);
            // Only the ankle's X and Z are used. The centre height is half the shoe's 0.07 * s,
            // which puts the sole at the model's origin height.
            Part(foot, o.ShoeColor, m => m.Box(new Vector3(0.1f * w, 0.07f * s, 0.25f * s), new Vector3(f.X, 0.035f * s, f.Z + 0.06f * s)));
        }

        var mesh = mb.ToMesh(name + " Skin");
        var weights = new BoneWeight[mesh.VertexCount];
        foreach (var part in parts)
        {
            // Part ranges index the finished mesh directly, which relies on the vertices keeping
            // the order in which they were added.
            for (int i = part.From; i < part.To; i++)
            {
                weights[i] = BoneWeight.Single((int)part.Bone);
                if (part.Parent is not { } parentBone || part.Radius <= 0f) continue;
                // Vertices near the joint follow the parent bone too, so the skin stretches instead of tearing.
                float k = MathX.Clamp01(1f - Vector3.Distance(mesh.Vertices[i], part.Joint) / part.Radius) * 0.5f;
                // The parent's share k falls from 0.5 at the joint to 0 at the blend radius.
                // Halfway out it is 0.25, so the vertex follows its own bone by 0.75. Capping it
                // at half makes both bones count equally at the joint itself.
                if (k > 0f) weights[i] = BoneWeight.Blend((int)part.Bone, (int)parentBone, 1f - k);
            }
        }
        var body = new SceneObject("Body", root.Transform);
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMaterial = Material.CreateLit(Color.White, name + " Skin");
        smr.SharedMesh = mesh;
        smr.Bones = bones;
        smr.BoneWeights = weights;
        smr.RootBone = hips;
        // Has to come after the bones are assigned and before anything poses them, because the
        // vertices were laid out around the joints as they stand now.
        smr.CaptureBindPoses();

        // Blink: each eye's vertices squash to the eye's middle line.
        var blink = new Vector3[mesh.VertexCount];
        var v = mesh.Vertices;
        for (int i = eyesFrom; i < eyesTo; i++)
        {
            // The first half of the range belongs to the left eye and the rest to the right, so
            // each vertex closes toward its own centre.
            var c = i < eyesFrom + (eyesTo - eyesFrom) / 2 ? eyeCenterL : eyeCenterR;
            // Moves a vertex 90% of the way to the middle line: one 0.015 * s above it drops by
            // 0.0135 * s, leaving a thin slit rather than a flat box. Vertices outside the eyes
            // keep a zero offset.
            blink[i] = new Vector3(0f, (c.Y - v[i].Y) * 0.9f, 0f);
        }
        smr.AddBlendShape(BlinkShape, blink);

        var animator = root.AddComponent<Animator>();
        var avatar = new Avatar();
        for (int i = 0; i < bones.Length; i++) avatar.SetBone((HumanBodyBones)i, bones[i]);
        animator.Avatar = avatar;
        animator.RootBone = hips;
        return root;
    }
}
