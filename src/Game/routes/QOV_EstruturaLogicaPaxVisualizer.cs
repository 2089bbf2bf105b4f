using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Routes;

/// <summary>
/// Shows the passenger layout's points on the bus for whoever builds a bus: seats, aisle, turn points, seat fronts,
/// stairs and the door targets as translucent shapes, each kind in its own colour and size. Only in developer mode
/// (--dev); in a player's game it builds nothing and costs nothing. The shapes have no collider, so no ray and no
/// trigger ever meets them.
/// </summary>
public sealed class QOV_EstruturaLogicaPaxVisualizer : Behaviour
{
    public const string ShapeName = "Pax Layout Shape";
    private const float ShapeAlpha = 0.4f;

    public readonly List<Transform> assentos = new();
    public readonly List<Transform> caminho = new();
    public readonly List<Transform> pontoVirada = new();
    public readonly List<Transform> frenteAssento = new();
    public readonly List<Transform> escadasEntrada = new();
    public readonly List<Transform> escadasSaida = new();
    public readonly List<Transform> alvoEntrada = new();
    public readonly List<Transform> alvoSaida = new();

    protected override void Start()
    {
        if (!Application.DeveloperMode) return;
        Show(assentos, cube: true, 0.3f, new Color(0f, 0f, 1f));
        Show(caminho, cube: false, 0.2f, new Color(1f, 1f, 1f));
        Show(pontoVirada, cube: false, 0.25f, new Color(1f, 0.92f, 0.016f));
        Show(frenteAssento, cube: true, 0.2f, new Color(0f, 1f, 1f));
        Show(escadasEntrada, cube: false, 0.25f, new Color(0f, 1f, 0f));
        Show(escadasSaida, cube: false, 0.25f, new Color(1f, 0f, 0f));
        Show(alvoEntrada, cube: true, 0.4f, new Color(0f, 0.5f, 0f));
        Show(alvoSaida, cube: true, 0.4f, new Color(0.5f, 0f, 0f));
    }

    private static void Show(List<Transform> points, bool cube, float size, Color color)
    {
        if (points.Count == 0) return;
        // One mesh and one material per kind of point, shared by all its shapes.
        var mesh = cube ? MeshBuilder.CreateBox(new Vector3(size)) : MeshBuilder.CreateSphere(size * 0.5f, 12, 8);
        var material = Material.CreateUnlit(color with { A = ShapeAlpha }, ShapeName);
        material.Transparent = true;
        foreach (var point in points)
        {
            if (point.IsMissing()) continue;
            var shape = new SceneObject(ShapeName, point) { Layer = point.SceneObject.Layer };
            shape.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.ShadowCasting = ShadowCastingMode.Off;
            renderer.ReceiveShadows = false;
        }
    }
}
