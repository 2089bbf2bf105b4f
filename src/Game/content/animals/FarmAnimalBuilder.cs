/*
 * Turns the measures of a FarmAnimalKind into a ready scene object in one pass through Build. The
 * bones are laid out first, because the skin's boxes and spheres are then placed from their rest
 * positions, and each piece records the vertex range and bone it belongs to. Those ranges become
 * the bone weights once the mesh is made, and the bind poses are captured while the rig still
 * stands at rest. FarmAnimalClips finds the bones by name and FarmAnimalGait feeds the speed
 * parameter, so names and rest heights must agree with the clips.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Rendering;

namespace Game.Content.Animals;

/// <summary>
/// Builds a four-legged farm animal: a bone rig (rump, chest, neck, head, tail, four legs of thigh, shin and
/// hoof), one skinned mesh coloured by vertex (coat with patches, muzzle, hooves, horns, wool), a navigation agent
/// and an animator with idle, walk and run. The model stands on its origin facing +Z.
/// </summary>
public static class FarmAnimalBuilder
{
    /// <summary>
    /// The controller leaves grazing only while this bool is set. FarmAnimalGait writes just the
    /// speed, so code that sends the agent off must set this too, or the legs stay at rest.
    /// </summary>
    public const string RunningParameter = "EstaCorrendo";
    public const string SpeedParameter = "Velocidade";

    /// <summary>
    /// The first letter picks fore or hind and the second the side, L being negative X. The names
    /// also form the bone names, such as "LegFL_Upper", that the clips' curves target.
    /// </summary>
    private static readonly string[] Legs = { "FL", "FR", "RL", "RR" };

    public static SceneObject Build(FarmAnimalKind kind, int seed, Transform? parent = null)
    {
        // The seed fixes the wool lumps or the patches. Adding, removing or reordering a draw
        // changes the look of the animals that use draws after it.
        var random = new SeededRandom(seed);
        var root = new SceneObject(kind.Name, parent);
        var bones = new List<Transform>();
        Transform Bone(string name, Transform under, Vector3 local)
        {
            var t = new SceneObject(name, under).Transform;
            t.LocalPosition = local;
            bones.Add(t);
            return t;
        }

        float halfLength = kind.BodyLength * 0.5f;
        float bodyMid = kind.LegLength + kind.BodyDepth * 0.5f;
        // The clips write the pelvis height outright, around this same bodyMid, so a change to the
        // formula here must be made in FarmAnimalClips as well or the body jumps when animated.
        var pelvis = Bone("Pelvis", root.Transform, new Vector3(0f, bodyMid, -halfLength * 0.55f));
        var chest = Bone("Chest", pelvis, new Vector3(0f, 0.02f, halfLength * 1.1f));
        var neck = Bone("Neck", chest, new Vector3(0f, kind.BodyDepth * 0.25f, halfLength * 0.4f));
        var head = Bone("Head", neck, new Vector3(0f, kind.NeckLength * 0.7f, kind.NeckLength * 0.7f));
        var tail = Bone("Tail", pelvis, new Vector3(0f, kind.BodyDepth * 0.35f, -halfLength * 0.45f));
        var legBones = new Dictionary<string, (Transform Upper, Transform Lower, Transform Hoof)>();
        foreach (var leg in Legs)
        {
            bool front = leg[0] == 'F';
            float side = leg[1] == 'L' ? -1f : 1f;
            var parentBone = front ? chest : pelvis;
            var hipWorld = new Vector3(side * kind.BodyWidth * 0.32f, kind.LegLength + kind.BodyDepth * 0.15f, front ? halfLength * 0.8f : -halfLength * 0.8f);
            // The hip is worked out in the model's space, then converted to the parent bone's, so
            // moving the chest or pelvis bone leaves the legs where they were.
            var upper = Bone("Leg" + leg + "_Upper", parentBone, parentBone.InverseTransformPoint(root.Transform.TransformPoint(hipWorld)));
            // The drop cancels the hip's rise into the body, putting the knee at half the leg
            // length. For the cow the hip is at 0.837, the knee at 0.36 and the hoof bone at 0.04.
            var lower = Bone("Leg" + leg + "_Lower", upper, new Vector3(0f, -(kind.LegLength * 0.5f + kind.BodyDepth * 0.15f), 0f));
            var hoof = Bone("Leg" + leg + "_Hoof", lower, new Vector3(0f, -kind.LegLength * 0.5f + 0.04f, 0f));
            legBones[leg] = (upper, lower, hoof);
        }

        // ---- the skin, at the rest pose, in the model's space ----
        var mb = new MeshBuilder();
        var parts = new List<(int From, int To, int Bone)>();
        Vector3 P(Transform t) => root.Transform.InverseTransformPoint(t.Position);
        // Runs the delegate at once and notes which vertices it added. Geometry must go through
        // here: vertices added directly to the builder would belong to no range and get no bone
        // weight.
        void Part(Transform bone, Color color, Action<MeshBuilder> add)
        {
            int from = mb.VertexCount;
            mb.VertexColor = color.ToColor32();
            add(mb);
            parts.Add((from, mb.VertexCount, bones.IndexOf(bone)));
        }

        var coat = kind.Coat;
        var body = new Vector3(kind.BodyWidth, kind.BodyDepth, kind.BodyLength);
        if (kind.Wool)
        {
            // Wool: overlapping lumps around a smaller body.
            Part(pelvis, coat, m => m.Box(body * 0.8f, P(pelvis) + new Vector3(0f, 0f, halfLength * 0.5f)));
            for (int i = 0; i < 10; i++)
            {
                var at = new Vector3(random.Range(-0.3f, 0.3f) * kind.BodyWidth, random.Range(-0.2f, 0.35f) * kind.BodyDepth, random.Range(-0.45f, 0.45f) * kind.BodyLength);
                var lump = coat * random.Range(0.95f, 1.03f);
                // Lumps ahead of the middle follow the chest and the rest the pelvis, so the
                // fleece bends with the body.
                Part(at.Z > 0f ? chest : pelvis, lump, m => m.Sphere(kind.BodyDepth * random.Range(0.32f, 0.42f), 8, 6, new Vector3(0f, bodyMid, 0f) + at));
            }
        }
        else
        {
            // The rear box reaches just past the middle, where the front one starts, so the two
            // overlap when the bones move. On the cow they span -0.95 to 0.095 and 0 to 0.95.
            Part(pelvis, coat, m => m.Box(new Vector3(body.X, body.Y, body.Z * 0.55f), new Vector3(0f, bodyMid, -halfLength * 0.45f)));
            Part(chest, coat, m => m.Box(new Vector3(body.X * 1.02f, body.Y * 1.04f, body.Z * 0.5f), new Vector3(0f, bodyMid + 0.01f, halfLength * 0.5f)));
            // Patches: flat boxes just proud of the flanks and back.
            int patches = (int)MathF.Round(kind.PatchShare * 12f);
            // The share is scaled to twelve and rounded: 0.45 gives 5 patches, 0.2 gives 2, and
            // the horse's 0 gives none.
            for (int i = 0; i < patches; i++)
            {
                float z = random.Range(-0.42f, 0.42f) * kind.BodyLength;
                float side = random.Value() < 0.5f ? -1f : 1f;
                var size = new Vector3(0.02f, random.Range(0.25f, 0.5f) * kind.BodyDepth, random.Range(0.18f, 0.35f) * kind.BodyLength);
                var at = new Vector3(side * (kind.BodyWidth * 0.51f + 0.005f), bodyMid + random.Range(-0.15f, 0.25f) * kind.BodyDepth, z);
                Part(z > 0f ? chest : pelvis, kind.Patches, m => m.Box(size, at));
            }
            // The name test keeps the horned goat out, while "Brown Cow" still matches.
            if (kind.Horns && kind.Name.Contains("Cow", StringComparison.Ordinal))
                Part(pelvis, kind.Muzzle, m => m.Sphere(kind.BodyDepth * 0.18f, 8, 6, new Vector3(0f, kind.LegLength + 0.02f, -halfLength * 0.2f))); // udder
        }

        var pNeck = P(neck);
        var pHead = P(head);
        Part(neck, coat, m =>
        {
            var dir = pHead - pNeck;
            // The box is modelled upright, so it is turned onto the neck's line first and moved to
            // its midpoint second; the reset below keeps later parts from inheriting this
            // placement.
            m.Transform = Matrix4x4.CreateFromQuaternion(Rotation.FromToRotation(Vector3.UnitY, dir)) * Matrix4x4.CreateTranslation((pNeck + pHead) * 0.5f);
            m.Box(new Vector3(kind.HeadSize * 1.1f, dir.Length() + kind.HeadSize * 0.6f, kind.HeadSize * 1.3f));
            m.Transform = Matrix4x4.Identity;
        });
        // Set forward of the head bone, so the head nods from near its back end.
        var face = pHead + new Vector3(0f, -kind.HeadSize * 0.2f, kind.HeadLength * 0.35f);
        Part(head, kind.Wool ? kind.Muzzle : coat, m => m.Box(new Vector3(kind.HeadSize, kind.HeadSize * 1.05f, kind.HeadLength * 0.8f), face));
        Part(head, kind.Muzzle, m => m.Box(new Vector3(kind.HeadSize * 0.85f, kind.HeadSize * 0.6f, kind.HeadLength * 0.3f), face + new Vector3(0f, -kind.HeadSize * 0.2f, kind.HeadLength * 0.45f)));
        var eyeColor = new Color(0.05f, 0.05f, 0.05f);
        foreach (float side in new[] { -1f, 1f })
        {
            Part(head, eyeColor, m => m.Box(new Vector3(0.02f, kind.HeadSize * 0.14f, kind.HeadSize * 0.14f), face + new Vector3(side * kind.HeadSize * 0.51f, kind.HeadSize * 0.2f, kind.HeadLength * 0.05f)));
            Part(head, kind.Wool ? kind.Muzzle : coat, m => m.Box(new Vector3(kind.HeadSize * 0.45f, kind.HeadSize * 0.12f, kind.HeadSize * 0.22f), face + new Vector3(side * kind.HeadSize * 0.7f, kind.HeadSize * 0.42f, -kind.HeadLength * 0.2f)));
            if (kind.Horns)
                Part(head, new Color(0.85f, 0.8f, 0.68f), m => m.Cylinder(kind.HeadSize * 0.08f, kind.HeadSize * 0.55f, 6, face + new Vector3(side * kind.HeadSize * 0.35f, kind.HeadSize * 0.75f, -kind.HeadLength * 0.2f)));
        }
        if (kind.Name == "Horse")
            Part(neck, kind.Patches, m => m.Box(new Vector3(0.06f, kind.NeckLength * 0.9f, kind.HeadSize * 0.5f), (pNeck + pHead) * 0.5f + new Vector3(0f, kind.HeadSize * 0.35f, -kind.HeadSize * 0.45f)));

        var pTail = P(tail);
        // The long tail's box hangs from the bone by half its own height, so it swings from the
        // top.
        Part(tail, kind.Wool ? coat : kind.Patches, m => m.Box(new Vector3(0.06f, kind.Wool ? 0.15f : kind.BodyDepth * 0.8f, 0.06f), pTail + new Vector3(0f, kind.Wool ? -0.05f : -kind.BodyDepth * 0.4f, -0.04f)));

        foreach (var leg in Legs)
        {
            var (upper, lower, hoof) = legBones[leg];
            var a = P(upper);
            var b = P(lower);
            var c = P(hoof);
            float thick = kind.BodyWidth * (kind.Wool ? 0.14f : 0.2f);
            // The extra 5 cm pushes the thigh past the knee, hiding a gap when the joint folds.
            Part(upper, kind.Wool ? kind.Muzzle : coat, m => m.Box(new Vector3(thick, (a - b).Length() + 0.05f, thick * 1.2f), (a + b) * 0.5f));
            Part(lower, kind.Wool ? kind.Muzzle : coat, m => m.Box(new Vector3(thick * 0.75f, (b - c).Length(), thick * 0.8f), (b + c) * 0.5f));
            // An 8 cm box centred at 4 cm puts the sole exactly on the model's ground plane.
            Part(hoof, kind.Hooves, m => m.Box(new Vector3(thick * 0.85f, 0.08f, thick * 1.05f), new Vector3(c.X, 0.04f, c.Z + 0.01f)));
        }

        var mesh = mb.ToMesh(kind.Name + " Skin");
        // One bone per vertex at full weight: each piece moves rigidly, and the overlaps cover the
        // joints.
        var weights = new BoneWeight[mesh.VertexCount];
        foreach (var part in parts)
            for (int i = part.From; i < part.To; i++) weights[i] = BoneWeight.Single(part.Bone);
        var skin = new SceneObject("Body", root.Transform);
        var smr = skin.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMaterial = Material.CreateLit(Color.White, kind.Name + " Skin");
        smr.SharedMaterial.SetFloat(Material.Smoothness, kind.Name == "Horse" ? 0.35f : 0.1f);
        smr.SharedMesh = mesh;
        smr.Bones = bones.ToArray();
        smr.BoneWeights = weights;
        smr.RootBone = pelvis;
        // Needs the bones assigned and still in the pose the mesh was built around, so it comes
        // before the animator is added.
        smr.CaptureBindPoses();

        var animator = root.AddComponent<Animator>();
        animator.RootBone = pelvis;
        animator.RuntimeAnimatorController = FarmAnimalClips.Controller(kind);

        var agent = root.AddComponent<NavMeshAgent>();
        // The blend reaches the full gallop at 0.7 of this speed, 2.94 m/s for the cow.
        agent.Speed = kind.RunSpeed;
        agent.Acceleration = kind.RunSpeed * 3f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.3f;
        agent.Radius = kind.BodyWidth * 0.6f;
        agent.Height = kind.BackHeight + kind.NeckLength;
        // Added last because its Awake looks up the agent and the animator on this object.
        root.AddComponent<FarmAnimalGait>();
        return root;
    }
}
