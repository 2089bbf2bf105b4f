/*
 * Assembles whole traffic cars as scene objects, splitting what a model needs once from what each
 * car needs for itself. Build first asks For for the model's meshes, material and paint pictures,
 * which are made on first demand and kept in a dictionary, then creates new objects and components
 * that use them. Prepare runs the same lookup early and throws the result away. BodyMesh,
 * WheelMesh and LampMeshes turn the model's measurements into geometry, in the car's frame except
 * for the wheel, which is built around its own centre.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.World.Traffic;

namespace Game.Content.Traffic;

/// <summary>
/// Builds a traffic car template from its model: the root with body, collider and <see cref="QOV_TrafficVehicleManager"/>,
/// the body mesh, the four wheel meshes "wheelFR", "wheelFL", "wheelRR", "wheelRL" and the lamps "headlight",
/// "reverselight", "brakelight", "right_blink" and "left_blink", every object on the "AITraffic" layer.
/// </summary>
public static class TrafficCarBuilder
{
    /// <summary>The body collider starts this high above the ground, m, clear of kerbs and the road.</summary>
    private const float ColliderFloor = 0.3f;
    /// <summary>
    /// Thickness of the lamp boxes, m. Their centres lie 0.3 of it outside the face, so a lamp
    /// reaches 0.01 m into the body and stands 0.04 m out.
    /// </summary>
    private const float LampDepth = 0.05f;

    private sealed class Shared(TrafficCarModel model)
    {
        public readonly Mesh Body = BodyMesh(model);
        public readonly Mesh Wheel = WheelMesh(model);
        /// <summary>
        /// The model must list at least one paint: BodyMaterial reads the first entry and Skins
        /// takes the smallest weight.
        /// </summary>
        public readonly Material Material = TrafficCarLooks.BodyMaterial(model);
        public readonly Texture?[] Skins = TrafficCarLooks.Skins(model);
        public readonly Meshes Lamps = LampMeshes(model);
    }

    /// <summary>
    /// Each mesh holds all the lamps that light together, so a blinker mesh covers front, rear and
    /// wing on one side.
    /// </summary>
    private sealed record Meshes(Mesh Head, Mesh Reverse, Mesh Brake, Mesh Right, Mesh Left);

    /// <summary>
    /// Keyed by name alone: two models with the same name would both get the meshes of whichever
    /// was asked for first.
    /// </summary>
    private static readonly Dictionary<string, Shared> shared = new();

    private static Shared For(TrafficCarModel model)
    {
        // Held while the meshes are built, so a second caller waits instead of building them
        // again. TrafficCarLooks takes its own picture lock inside this one and never calls back
        // here, which keeps the lock order one-way.
        lock (shared)
        {
            if (!shared.TryGetValue(model.Name, out var s)) shared[model.Name] = s = new Shared(model);
            return s;
        }
    }

    /// <summary>A template making a fresh car of <paramref name="model"/> each time.</summary>
    public static Template Template(TrafficCarModel model) => new("Traffic_" + model.Name, () => Build(model));

    /// <summary>
    /// Makes what every car of <paramref name="model"/> shares (meshes, paint pictures, the engine's sound) now, so
    /// the first car of the model to drive in does not stall a frame of play making it.
    /// </summary>
    public static void Prepare(TrafficCarModel model)
    {
        For(model);
        // The engine clip is cached by speed and cylinder count in TrafficCarLooks, outside
        // Shared, so it needs its own call.
        TrafficCarLooks.Engine(model);
    }

    public static SceneObject Build(TrafficCarModel model)
    {
        var s = For(model);
        var root = new SceneObject("Traffic_" + model.Name) { Layer = GameLayers.AITraffic };

        var body = root.AddComponent<Rigidbody>();
        body.Mass = model.Category == QOV_TrafficVehicleCategoria.Pesado ? 9000f : 1200f;
        body.Drag = 0.05f;
        body.AngularDrag = 0.5f;
        body.Interpolation = RigidbodyInterpolation.Interpolate;

        Child(root, "Body", s.Body, s.Material, Vector3.Zero);
        var colliderObject = new SceneObject("Body_Collider", root.Transform) { Layer = GameLayers.AITraffic };
        var box = colliderObject.AddComponent<BoxCollider>();
        float zMid = (model.FrontFaceZ + model.RearFaceZ) * 0.5f;
        // With a height of 1.5 m the box is 1.2 m tall and centred at 0.9 m, so it spans 0.3 to
        // 1.5 m. FrontFaceZ must exceed RearFaceZ or the length turns negative.
        box.Size = new Vector3(model.Width, model.Height - ColliderFloor, model.FrontFaceZ - model.RearFaceZ);
        box.Center = new Vector3(0f, (model.Height + ColliderFloor) * 0.5f, zMid);

        // Wheel centres sit one radius up, so the tyres just touch the ground at y = 0. The body
        // and lamp meshes already hold car coordinates and stay at zero.
        float r = model.WheelRadius;
        Child(root, "wheelFR", s.Wheel, s.Material, new Vector3(model.HalfTrack, r, model.FrontAxleZ));
        Child(root, "wheelFL", s.Wheel, s.Material, new Vector3(-model.HalfTrack, r, model.FrontAxleZ));
        Child(root, "wheelRR", s.Wheel, s.Material, new Vector3(model.HalfTrack, r, model.RearAxleZ));
        Child(root, "wheelRL", s.Wheel, s.Material, new Vector3(-model.HalfTrack, r, model.RearAxleZ));

        Child(root, "headlight", s.Lamps.Head, TrafficCarLooks.HeadlightLens, Vector3.Zero);
        Child(root, "reverselight", s.Lamps.Reverse, TrafficCarLooks.ReverseLens, Vector3.Zero);
        Child(root, "brakelight", s.Lamps.Brake, TrafficCarLooks.BrakeLens, Vector3.Zero);
        Child(root, "right_blink", s.Lamps.Right, TrafficCarLooks.BlinkerLens, Vector3.Zero);
        Child(root, "left_blink", s.Lamps.Left, TrafficCarLooks.BlinkerLens, Vector3.Zero);

        var car = root.AddComponent<QOV_TrafficVehicleManager>();
        car.categoria = model.Category;
        car.raioDaRodaOverride = r;
        car.texturasDeCarroceria = s.Skins;
        car.clipeDoMotor = TrafficCarLooks.Engine(model);
        car.volumeMinimoDoMotor = 0.15f;
        car.volumeMaximoDoMotor = model.Category == QOV_TrafficVehicleCategoria.Pesado ? 0.8f : 0.55f;
        return root;
    }

    private static void Child(SceneObject root, string name, Mesh mesh, Material material, Vector3 local)
    {
        var o = MeshObjects.Create(name, mesh, material, root.Transform, local);
        o.Layer = GameLayers.AITraffic;
    }

    // ---- meshes ----

    private static Mesh BodyMesh(TrafficCarModel model)
    {
        // Two builders, because WithUv gives a whole mesh a single texture coordinate: painted
        // faces must sample the paint half of the picture, the others the white half.
        var paint = new MeshBuilder();
        var other = new MeshBuilder();
        foreach (var piece in model.Pieces)
        {
            if (piece.IsBox)
            {
                var b = piece.Sides == CarFinish.Paint ? paint : other;
                b.VertexColor = TrafficCarLooks.FinishColour(piece.Sides);
                b.Box(piece.BoxSize, piece.BoxCentre);
                continue;
            }
            AddPrism(piece, paint, other);
        }
        // Wheel arches: dark blocks over each wheel, standing out from the body sides.
        other.VertexColor = TrafficCarLooks.FinishColour(CarFinish.Black);
        // On a car 1.8 m wide each block spans x 0.85 to 0.93, 0.03 m beyond the side. With a 0.3
        // m wheel it spans y 0.58 to 0.70, just overlapping the top of the tyre.
        foreach (float z in new[] { model.FrontAxleZ, model.RearAxleZ })
            foreach (float side in new[] { -1f, 1f })
                other.Box(new Vector3(0.08f, 0.12f, model.WheelRadius * 2.5f), new Vector3(side * (model.Width * 0.5f - 0.01f), model.WheelRadius * 2f + 0.04f, z));
        var result = new MeshBuilder();
        result.Merge(WithUv(paint.ToMesh("paint"), TrafficCarLooks.PaintUv), Matrix4x4.Identity);
        result.Merge(WithUv(other.ToMesh("trim"), TrafficCarLooks.NeutralUv), Matrix4x4.Identity);
        return result.ToMesh("Traffic " + model.Name + " Body");
    }

    /// <summary>
    /// Copies the mesh with every vertex at the same texture coordinate, so each face shows one
    /// flat colour of the picture, tinted by its vertex colour.
    /// </summary>
    private static Mesh WithUv(Mesh mesh, Vector2 uv)
    {
        var uvs = new Vector2[mesh.VertexCount];
        Array.Fill(uvs, uv);
        var copy = new Mesh(mesh.Name);
        copy.Set(mesh.Vertices, mesh.Indices, mesh.Normals, uvs, mesh.Colors.Length > 0 ? mesh.Colors : null);
        return copy;
    }

    /// <summary>A side-view outline extruded across the car, narrowing from its lowest to its highest point.</summary>
    private static void AddPrism(CarPiece piece, MeshBuilder paint, MeshBuilder other)
    {
        var o = piece.Outline;
        float yMin = o.Min(p => p.Y), yMax = o.Max(p => p.Y);
        // Linear in height: half widths 0.9 at y 0.5 and 0.7 at y 1.5 give 0.8 at y 1.0. A flat
        // outline would divide by zero, so it takes the bottom width.
        float HalfWidth(float y) => yMax > yMin ? piece.HalfWidthBottom + (piece.HalfWidthTop - piece.HalfWidthBottom) * (y - yMin) / (yMax - yMin) : piece.HalfWidthBottom;
        Vector3 R(int i) => new(HalfWidth(o[i].Y), o[i].Y, o[i].X);
        Vector3 L(int i) => new(-HalfWidth(o[i].Y), o[i].Y, o[i].X);
        // Also sets the builder's current colour, so call it right before adding faces; a later
        // call for another finish recolours the same builder.
        MeshBuilder For(CarFinish f)
        {
            var b = f == CarFinish.Paint ? paint : other;
            b.VertexColor = TrafficCarLooks.FinishColour(f);
            return b;
        }
        int n = o.Length;
        // Sides: a fan over the convex outline, clockwise seen from each side.
        var sides = For(piece.Sides);
        for (int k = 1; k < n - 1; k++)
        {
            // The repeated last corner reduces the quad to a triangle; four points give (0,1,2)
            // and (0,2,3). The left side swaps two corners because mirroring reverses the winding.
            sides.Quad(R(0), R(k), R(k + 1), R(k + 1));
            sides.Quad(L(0), L(k + 1), L(k), L(k));
        }
        for (int k = 0; k < n; k++)
        {
            // Wraps round to close the outline: with four points, edge 3 runs back to point 0.
            int j = (k + 1) % n;
            var finish = k < piece.Edges.Length ? piece.Edges[k] : piece.Sides;
            For(finish).Quad(L(k), L(j), R(j), R(k));
        }
    }

    private static Mesh WheelMesh(TrafficCarModel model)
    {
        // Turns the cylinder's y axis onto the car's x axis, the axle. Sizes below are given
        // before the turn, so y is the wheel's width.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) };
        b.VertexColor = new Color32(24, 24, 26);
        b.Cylinder(model.WheelRadius, model.WheelWidth, 14);
        b.VertexColor = new Color32(150, 152, 156);
        // Hub and crossbars are each slightly wider than the part beneath, 0.01 and 0.015 m proud
        // of the tyre on either side, so their end faces do not coincide.
        b.Cylinder(model.WheelRadius * 0.58f, model.WheelWidth + 0.02f, 10);
        b.VertexColor = new Color32(70, 72, 76);
        b.Box(new Vector3(model.WheelRadius * 0.9f, model.WheelWidth + 0.03f, 0.08f));
        b.Box(new Vector3(0.08f, model.WheelWidth + 0.03f, model.WheelRadius * 0.9f));
        return WithUv(b.ToMesh("wheel"), TrafficCarLooks.NeutralUv);
    }

    private static Meshes LampMeshes(TrafficCarModel m)
    {
        float front = m.FrontFaceZ + LampDepth * 0.3f, rear = m.RearFaceZ - LampDepth * 0.3f, x = m.LampHalfSpacing;
        var head = new Vector3(0.3f, 0.13f, LampDepth);
        var tail = new Vector3(0.22f, 0.14f, LampDepth);
        Mesh Pair(Vector3 size, float y, float z, float halfSpacing)
        {
            var b = new MeshBuilder();
            b.Box(size, new Vector3(halfSpacing, y, z));
            b.Box(size, new Vector3(-halfSpacing, y, z));
            return b.ToMesh("lamps");
        }
        // Side is 1 for right, -1 for left. The offsets leave 0.02 m between blinker and headlight
        // or brake light.
        Mesh Corner(float side)
        {
            var b = new MeshBuilder();
            var size = new Vector3(0.1f, 0.08f, LampDepth);
            b.Box(size, new Vector3(side * (x + 0.22f), m.FrontLampHeight, front));
            b.Box(size, new Vector3(side * (x + 0.18f), m.RearLampHeight, rear));
            // A repeater on the wing, seen from the side.
            b.Box(new Vector3(LampDepth, 0.05f, 0.1f), new Vector3(side * (m.Width * 0.5f + 0.01f), m.FrontLampHeight + 0.05f, m.FrontAxleZ + m.WheelRadius * 1.6f));
            return b.ToMesh("blinker");
        }
        // Arguments follow the record's order: head, reverse, brake, right, left. All are of type
        // Mesh, so a swap would still compile. The reverse lamps sit 0.2 m inward of the brake
        // lights, so LampHalfSpacing must exceed 0.25 m to keep the two apart.
        return new Meshes(
            Pair(head, m.FrontLampHeight, front, x),
            Pair(new Vector3(0.1f, 0.1f, LampDepth), m.RearLampHeight, rear, x - 0.2f),
            Pair(tail, m.RearLampHeight, rear, x),
            Corner(1f),
            Corner(-1f));
    }
}
