using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Content.Routes;

/// <summary>
/// What a driver sees of a stop: a bus-stop sign on a pole (always there), and the marker shown while the stop is
/// pending: a yellow painted bay on the road and a tall floating beacon over it, visible from far down the road.
/// </summary>
public static class StopMarkerBuilder
{
    /// <summary>Length and width of the painted bay, metres: a 12 m bus with a little room.</summary>
    public const float BayLength = 14f, BayWidth = 3.3f;
    private const float LineWidth = 0.2f;
    private const float BeaconHeight = 6.5f;

    private static readonly Color Yellow = new(1f, 0.82f, 0.05f);
    private static readonly Color SignBlue = new(0.1f, 0.32f, 0.7f);
    private static readonly Color SchoolGreen = new(0.15f, 0.62f, 0.3f);

    /// <summary>Metres beyond which a stop's sign is not drawn: its board is two or three pixels wide there.</summary>
    public const float SignCullDistance = 200f;

    /// <summary>The sign beside the bay, <paramref name="side"/> metres to the right of the bay's centre line.</summary>
    public static SceneObject Sign(Transform stop, float side, bool school)
    {
        var sign = new SceneObject("Placa", stop);
        sign.Transform.LocalPosition = new Vector3(side, 0f, BayLength * 0.35f);
        // The pole and the board in one mesh coloured by vertex: one draw a sign instead of two.
        var body = new MeshBuilder { VertexColor = new Color(0.6f, 0.62f, 0.64f).ToColor32() };
        body.Cylinder(0.05f, 2.6f, 8, new Vector3(0f, 1.3f, 0f));
        body.VertexColor = (school ? SchoolGreen : SignBlue).ToColor32();
        body.Box(new Vector3(0.06f, 0.55f, 0.75f), new Vector3(0f, 2.45f, 0f));
        MeshObjects.Create("Poste", body.ToMesh("Stop Sign"), Material.CreateLit(Color.White, "Stop Sign"), sign.Transform);
        var white = Material.CreateUnlit(new Color(0.96f, 0.96f, 0.96f), "Stop Sign Glyph");
        // A small bus glyph on both faces, body and two wheels, as one mesh.
        var glyph = new MeshBuilder();
        foreach (float face in new[] { -0.035f, 0.035f })
        {
            glyph.Box(new Vector3(0.01f, 0.18f, 0.42f), new Vector3(face, 2.5f, 0f));
            glyph.Box(new Vector3(0.01f, 0.07f, 0.07f), new Vector3(face, 2.36f, -0.12f));
            glyph.Box(new Vector3(0.01f, 0.07f, 0.07f), new Vector3(face, 2.36f, 0.12f));
        }
        MeshObjects.Create("Simbolo", glyph.ToMesh("Stop Sign Glyph"), white, sign.Transform);
        foreach (var r in sign.GetComponentsInChildren<MeshRenderer>(true)) r.CullDistance = SignCullDistance;
        return sign;
    }

    /// <summary>The pending-stop marker centred on the stop's bay (inactive until the marker controller shows it).</summary>
    public static SceneObject Marker(Transform stop, string name, bool school)
    {
        var marker = new SceneObject(name, stop);
        var paint = Material.CreateUnlit(Yellow, "Bay Paint");
        float hl = BayLength * 0.5f, hw = BayWidth * 0.5f;
        const float y = 0.025f;
        // The bay's outline and the diagonal hatching at its entry end, as on real bus bays, in one mesh.
        var bay = new MeshBuilder();
        bay.Box(new Vector3(LineWidth, 0.01f, BayLength), new Vector3(-hw, y, 0f));
        bay.Box(new Vector3(LineWidth, 0.01f, BayLength), new Vector3(hw, y, 0f));
        bay.Box(new Vector3(BayWidth, 0.01f, LineWidth), new Vector3(0f, y, -hl));
        bay.Box(new Vector3(BayWidth, 0.01f, LineWidth), new Vector3(0f, y, hl));
        for (int i = 0; i < 3; i++)
        {
            bay.Transform = Matrix4x4.CreateFromQuaternion(Rotation.Euler(0f, 55f, 0f)) * Matrix4x4.CreateTranslation(0f, y, -hl + 1.2f + i * 1.3f);
            bay.Box(new Vector3(LineWidth, 0.01f, BayWidth * 1.2f));
        }
        MeshObjects.Create("Faixa", bay.ToMesh("Bay Paint"), paint, marker.Transform);
        var glow = Material.CreateUnlit(school ? new Color(0.35f, 1f, 0.45f) : Yellow, "Stop Beacon");
        var beacon = new MeshBuilder()
            .Cylinder(0.08f, BeaconHeight, 8, new Vector3(hw + 1.2f, BeaconHeight * 0.5f, 0f))
            .Sphere(0.55f, 14, 10, new Vector3(hw + 1.2f, BeaconHeight + 0.4f, 0f));
        MeshObjects.Create("Sinalizador", beacon.ToMesh("Stop Beacon"), glow, marker.Transform);
        marker.SetActive(false);
        return marker;
    }
}
