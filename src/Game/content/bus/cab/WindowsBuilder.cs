using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// The sliding panes of the side windows (the first on the left is the driver's), each covering the front half
/// of its opening and sliding back over the rear half, and a curtain tied at the rear pillar of every passengers'
/// window, with blend shapes for the wind blowing it out and sucking it in.
/// </summary>
internal static class WindowsBuilder
{
    private const float CurtainWidth = 0.26f;
    private const int CurtainColumns = 3, CurtainRows = 7;
    /// <summary>How far the wind carries the curtain's hem out of the window, metres, at full blend.</summary>
    private const float CurtainBlowOut = 0.45f;

    public static QOV_WindowCurtainSystem Build(SceneObject root, BusDimensions d)
    {
        var holder = new SceneObject("Windows", root.Transform);
        var system = holder.AddComponent<QOV_WindowCurtainSystem>();
        system.vehicleRigidbody = root.GetComponent<Rigidbody>();
        var glass = Material.CreateLit(new Color(0.55f, 0.65f, 0.7f, 0.25f), "Sliding Pane");
        glass.Transparent = true;
        glass.DoubleSided = true;
        glass.SetFloat(Material.Smoothness, 0.95f);
        var curtainMaterial = Material.CreateLit(new Color(0.22f, 0.36f, 0.62f), "Curtain");
        curtainMaterial.DoubleSided = true;
        float paneWidth = (d.WindowPitch - d.WindowPillar) * 0.5f + 0.02f, height = d.WindowTopY - d.WindowBottomY;
        var pane = PaneMesh(paneWidth, height);
        float half = d.BodyWidth * 0.5f - 0.05f, y = (d.WindowTopY + d.WindowBottomY) * 0.5f;
        foreach (bool right in new[] { false, true })
        {
            var centres = CabInteriorBuilder.WindowCentres(d, right);
            for (int i = 0; i < centres.Count; i++)
            {
                bool driver = !right && i == 0;
                string name = (right ? "Window_R" : "Window_L") + i;
                float closed = centres[i] + paneWidth * 0.5f - 0.01f;
                var o = MeshObjects.Create(name, pane, glass, holder.Transform, new Vector3(right ? half : -half, y, closed));
                var entry = new QOV_WindowCurtainPair
                {
                    windowName = driver ? "Janela do motorista" : name,
                    windowTransform = o.Transform,
                    openedZPosition = closed - paneWidth + 0.02f,
                };
                if (driver)
                {
                    system.driverWindows.Add(entry);
                    continue;
                }
                entry.curtainMesh = Curtain(holder.Transform, name + "_Curtain", new Vector3(right ? half - 0.03f : -half + 0.03f, d.WindowTopY, centres[i] - paneWidth + 0.02f + CurtainWidth * 0.5f),
                    right ? 1f : -1f, height + 0.05f, curtainMaterial);
                system.windows.Add(entry);
            }
        }
        return system;
    }

    private static Mesh PaneMesh(float width, float height)
    {
        var kit = new BusMeshKit();
        kit.Panel(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, width, height - 0.02f);
        // A thin frame along the leading edge to grip.
        kit.Box(new Vector3(-0.012f, -height * 0.5f, width * 0.5f - 0.02f), new Vector3(0.012f, height * 0.5f, width * 0.5f));
        return kit.ToMesh("Sliding Pane");
    }

    /// <summary>A curtain hanging from <paramref name="top"/>, gathered, with "Outwards" and "Inwards" blend shapes.</summary>
    private static SkinnedMeshRenderer Curtain(Transform parent, string name, Vector3 top, float outwardX, float length, Material material)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (int r = 0; r <= CurtainRows; r++)
            for (int c = 0; c <= CurtainColumns; c++)
            {
                float fold = (c % 2 == 0 ? 0f : 0.03f) * -outwardX;
                vertices.Add(new Vector3(fold, -length * r / CurtainRows, (c / (float)CurtainColumns - 0.5f) * CurtainWidth));
                normals.Add(new Vector3(-outwardX, 0f, 0f));
            }
        for (int r = 0; r < CurtainRows; r++)
            for (int c = 0; c < CurtainColumns; c++)
            {
                int a = r * (CurtainColumns + 1) + c, b = a + 1, e = a + CurtainColumns + 1, f = e + 1;
                indices.AddRange(new[] { a, b, f, a, f, e });
            }
        var mesh = new Mesh(name);
        mesh.Set(vertices.ToArray(), indices.ToArray(), normals.ToArray());
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = top;
        var skinned = o.AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMaterial = material;
        skinned.SharedMesh = mesh;
        var outward = new Vector3[vertices.Count];
        var inward = new Vector3[vertices.Count];
        for (int i = 0; i < vertices.Count; i++)
        {
            // The hem moves most, the rail not at all; blown out it also rises and streams back.
            float t = -vertices[i].Y / length;
            float lift = t * t;
            outward[i] = new Vector3(outwardX * CurtainBlowOut * lift, length * 0.35f * lift, -0.15f * lift);
            inward[i] = new Vector3(-outwardX * 0.18f * lift, length * 0.1f * lift, 0f);
        }
        skinned.AddBlendShape("Outwards", outward);
        skinned.AddBlendShape("Inwards", inward);
        return skinned;
    }
}
