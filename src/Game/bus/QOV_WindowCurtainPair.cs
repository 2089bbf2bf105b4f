using Engine;
using Engine.Animation;
using Engine.Input;

namespace Game.Bus;

/// <summary>One sliding side window and its optional curtain, which the wind blows out of the open window.</summary>
public sealed class QOV_WindowCurtainPair
{
    public string windowName = "Janela Vazia";
    /// <summary>The sliding pane; it moves along its local z axis.</summary>
    public Transform? windowTransform;
    public float openedZPosition;
    public bool isOpen;
    public SkinnedMeshRenderer? curtainMesh;
    public int outwardsBlendShapeIndex;
    public int inwardsBlendShapeIndex = 1;
    /// <summary>Opening fraction above which the wind takes the curtain.</summary>
    public float minOpeningToBlowOutward = 0.5f;
    public InputAction toggleInput = new("ToggleWindow");
    public float closedZPosition;
    public float currentZ;
    public float randomOffset;

    /// <summary>How far open the pane stands, 0 closed .. 1 open (0 when the two positions coincide).</summary>
    public float OpeningFraction =>
        MathF.Abs(openedZPosition - closedZPosition) > 0.01f ? MathF.Abs((currentZ - closedZPosition) / (openedZPosition - closedZPosition)) : 0f;
}
