using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Routes;

namespace Game.World;

/// <summary>
/// Floating origin of a map scene: when the reference object (the player's bus) is more than
/// <see cref="shiftThreshold"/> metres from the origin in the horizontal plane, every root object of the active
/// scene is moved back by the reference's horizontal position, physics takes up the new places once, and the
/// move is announced through <see cref="OnOriginShift"/>. Heights never change.
/// </summary>
[ExecutionOrder(-100)]
public sealed class QOV_OriginShift : Behaviour, IQov_SpawnOriginShift, IQov_WorldOriginOffset
{
    /// <summary>
    /// Handlers of every shift, called in the order they were combined in, right after the world moved, with the
    /// offset (x, 0, z). Static, so it outlives the scene: every subscriber removes its handler when disabled or destroyed.
    /// </summary>
    public static Action<Vector3>? OnOriginShift;

    /// <summary>The watched object; the spawner sets the spawned bus through <see cref="SetReferenceTransform"/>.</summary>
    public Transform? referenceTransform;

    /// <summary>Horizontal distance from the origin beyond which the world is shifted, metres.</summary>
    public float shiftThreshold = 3000f;

    /// <summary>Square of the threshold, taken at the first test (-1 until then).</summary>
    public float thresholdSqr = -1f;

    private Vector3 totalWorldOffset;

    /// <summary>Sum of all shifts of this scene; an absolute position is a local one plus this.</summary>
    public Vector3 TotalWorldOffset => totalWorldOffset;

    public void SetReferenceTransform(Transform? target)
    {
        if (target.IsMissing())
        {
            Log.Warning("[QOV_OriginShift] SetReferenceTransform chamado com 'target' nulo — a referencia anterior foi mantida (nenhuma alteracao foi aplicada).");
            return;
        }
        referenceTransform = target;
        Log.Info("[QOV_OriginShift] referenceTransform atualizado dinamicamente para '" + target!.SceneObject.Name
            + "' — o Shift Origin agora acompanha este objeto para decidir quando recentralizar o mundo.");
    }

    /// <summary>Runs the threshold test now and shifts when it passes; true when the world was shifted.</summary>
    public bool CheckAndShiftNow() => TestAndShift();

    protected override void LateUpdate() => TestAndShift();

    private bool TestAndShift()
    {
        if (referenceTransform.IsMissing()) return false;
        if (thresholdSqr < 0f) thresholdSqr = shiftThreshold * shiftThreshold;
        var p = referenceTransform!.Position;
        if (p.X * p.X + p.Z * p.Z > thresholdSqr)
        {
            Shift(new Vector3(p.X, 0f, p.Z));
            return true;
        }
        return false;
    }

    private void Shift(Vector3 offset)
    {
        // Moves the active scene's roots (children follow; other scenes, the persistent services among them, stay)
        // and makes physics take up the new places once.
        Physics.ShiftOrigin(offset);
        totalWorldOffset += offset;
        OnOriginShift?.Invoke(offset);
        Log.Info("QOV_OriginShift: Origem resetada. Offset: " + VectorText.F2(offset) + " | Posicao Matematica Real: " + VectorText.F2(totalWorldOffset));
    }
}
