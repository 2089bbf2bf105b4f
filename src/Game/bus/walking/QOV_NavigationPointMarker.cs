using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Bus;

/// <summary>
/// The sign standing on a navigation point while the walk-around mode runs: it turns about the vertical axis
/// to face the walking camera and holds what a tap on its point runs.
/// </summary>
public sealed class QOV_NavigationPointMarker : Behaviour
{
    /// <summary>Share of the way to facing covered per second (frame time x this, capped at 1).</summary>
    public float velocidadeDeRotacaoBillboard = 720f;
    /// <summary>Euler correction in degrees on top of facing the camera.</summary>
    public Vector3 correcaoDeRotacao;
    public Transform? cameraAlvo;
    public Action? AoClicar;

    /// <summary>A marker is a sign standing at a point in the bus: a template built as an interface element is told off.</summary>
    protected override void Awake()
    {
        if (GetComponent<Engine.UI.RectTransform>() is null) return;
        Log.Warning("[QOV_NavigationPointMarker] '" + SceneObject.Name + "' possui um RectTransform: o marcador é um elemento de interface, mas precisa ser um objeto 3D da cena (por exemplo um quad plano) para ser colocado nos pontos de navegação. Refaça o template do marcador como um objeto 3D simples.");
    }

    public void Inicializar(Transform? camera, Action? callback)
    {
        cameraAlvo = camera;
        AoClicar = callback;
    }

    protected override void LateUpdate() => FaceCamera(Time.DeltaTime);

    /// <summary>Turns toward the camera; a camera straight above or below (under 1 cm apart) keeps the rotation.</summary>
    public void FaceCamera(float dt)
    {
        if (cameraAlvo is null) return;
        var d = cameraAlvo.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 0.0001f) return;
        var facing = Rotation.LookRotation(d, Vector3.UnitY) * Rotation.Euler(correcaoDeRotacao);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, Math.Min(1f, dt * velocidadeDeRotacaoBillboard));
    }
}
