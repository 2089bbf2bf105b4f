/*
 * Callers set a target amount, and Update moves the current amount toward it at a fixed rate,
 * passing each change to the renderer through a property block. Without a renderer the amount
 * still moves, but nothing is drawn from it.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>A tyre's flat look through the shader value "_FlatAmount" (0 full, 1 flat), easing toward its target.</summary>
public sealed class QOV_TireFlatController : Behaviour
{
    public const string FlatAmountID = "_FlatAmount";

    public MeshRenderer? _tireRenderer;
    public float _flatAmount;
    public float _transitionSpeed = 0.5f;
    public float _targetFlatAmount;
    private readonly MaterialPropertyBlock _propertyBlock = new();

    /// <summary>
    /// Follows the eased amount, not the target: from 0 at the default speed of 0.5, it turns true
    /// just after one second.
    /// </summary>
    public bool IsFlat => _flatAmount > 0.5f;

    protected override void Awake()
    {
        if (_tireRenderer.IsMissing()) _tireRenderer = GetComponent<MeshRenderer>();
        if (_tireRenderer.IsMissing())
            Log.Error("[QOV_TireFlatController] Nenhum MeshRenderer encontrado no objeto '" + SceneObject.Name + "'. O efeito de pneu furado nao vai funcionar.");
    }

    /// <summary>
    /// Update skips writing once the amount equals its target, so the starting value must be pushed
    /// here.
    /// </summary>
    protected override void OnEnable() => Apply();

    public void SetFlat(bool isFlat) => _targetFlatAmount = isFlat ? 1f : 0f;

    public void SetFlatAmount(float amount) => _targetFlatAmount = MathX.Clamp01(amount);

    protected override void Update()
    {
        if (MathX.Approximately(_flatAmount, _targetFlatAmount)) return;
        _flatAmount = MathX.MoveTowards(_flatAmount, _targetFlatAmount, _transitionSpeed * Time.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (_tireRenderer.IsMissing()) return;
        // Reads the renderer's current block first, so other properties set in it survive the
        // write back.
        _tireRenderer!.GetPropertyBlock(_propertyBlock);
        _propertyBlock.SetFloat(FlatAmountID, _flatAmount);
        _tireRenderer.SetPropertyBlock(_propertyBlock);
    }
}
