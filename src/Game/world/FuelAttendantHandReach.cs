using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;

namespace Game.World;

/// <summary>
/// Puts the attendant's right hand on the nozzle's grip by inverse kinematics while the nozzle is out of his hand
/// and he is lifting it from the pump or holding it in the bus's filler; the weight eases in and out so the arm
/// never snaps.
/// </summary>
public sealed class FuelAttendantHandReach : Behaviour, IAnimatorIKReceiver
{
    public QOV_FuelStationAttendant? attendant;
    /// <summary>The grip on the nozzle in its own frame (origin at the spout's tip), metres.</summary>
    public Vector3 gripOnNozzle = new(0f, 0.015f, 0.25f);
    /// <summary>How fast the reach blends in and out, weight per second.</summary>
    public float blendRate = 4f;

    private Animator? animator;
    private float weight;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void OnAnimatorIK(int layerIndex)
    {
        if (animator.IsMissing() || attendant.IsMissing()) return;
        var nozzle = attendant!.nozzleObject;
        var state = attendant.EstadoAtual;
        bool reach = !nozzle.IsMissing() && !attendant.IsCarryingNozzle &&
                     state is QOV_FuelStationAttendant.EstadoFuncionario.PegandoBocalNaBomba
                         or QOV_FuelStationAttendant.EstadoFuncionario.Abastecendo
                         or QOV_FuelStationAttendant.EstadoFuncionario.RecolhendoBocalDoOnibus;
        weight = MathX.MoveTowards(weight, reach ? 1f : 0f, blendRate * Time.DeltaTime);
        animator!.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
        if (weight <= 0f || nozzle.IsMissing()) return;
        animator.SetIKPosition(AvatarIKGoal.RightHand, nozzle!.Transform.TransformPoint(gripOnNozzle));
    }
}
