using System.Numerics;
using Engine;

namespace Game.Bus;

/// <summary>
/// One passenger door: its kind, role, leaves and open angles, and its moving state. Every leaf and arm is closed
/// at the identity local rotation and opens about its own local vertical axis.
/// </summary>
public sealed class QOV_DoorConfig
{
    /// <summary>The door's label in warnings.</summary>
    public string nomeIdentificador = "Porta";
    public QOV_DoorType tipoDePorta = QOV_DoorType.UmaFolha;
    public QOV_DoorRole papelDaPorta = QOV_DoorRole.Entrada;

    /// <summary>Main leaf (one leaf, two leaves, pantograph).</summary>
    public Transform? folhaPrincipal;
    /// <summary>Second leaf (two leaves).</summary>
    public Transform? folhaSecundaria;
    /// <summary>Pantograph arm.</summary>
    public Transform? bracoPantografico;

    /// <summary>Open angles, degrees.</summary>
    public float anguloPrincipalAberto = 90f;
    public float anguloSecundariaAberto = -90f;
    public float anguloBracoAberto = 45f;

    /// <summary>Speed factor: every leaf of the door turns at this x 50 degrees per second.</summary>
    public float tempoAbertura = 1.5f;

    /// <summary>Folding door: leaf 1, pivoting on the door frame.</summary>
    public Transform? folhaSanfonada1;
    /// <summary>Folding door: leaf 2, placed and turned by code every frame.</summary>
    public Transform? folhaSanfonada2;
    /// <summary>Marker below leaf 1 on the hinge between the leaves.</summary>
    public Transform? hingeSanfonada1;
    /// <summary>Marker below leaf 2 on the same physical hinge point.</summary>
    public Transform? hingeSanfonada2;
    /// <summary>Leaf 2's local z in its parent with the door closed, and fully open.</summary>
    public float zInicialFolha2;
    public float zFinalFolha2;
    /// <summary>Open angle of leaf 1, degrees.</summary>
    public float anguloAberturaFolha1Sanfonada = 90f;

    /// <summary>Leaf 2's local x and y, taken when the door system is created.</summary>
    public Vector2 localXYFolha2;
    /// <summary>The angle, degrees, that drives leaf 2's slide (it shadows leaf 1).</summary>
    public float progressoAnguloFolha1;

    /// <summary>The door's target state: true is open, from the moment it is toggled.</summary>
    public bool aberta;
    /// <summary>The leaves are still travelling.</summary>
    public bool movendo;
}
