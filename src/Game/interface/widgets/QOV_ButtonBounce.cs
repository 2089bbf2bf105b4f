using System.Collections;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Game.Interface.Widgets;

/// <summary>A short grow-and-return of the clicked element, eased by game time.</summary>
public sealed class QOV_ButtonBounce : Behaviour, IPointerClickHandler
{
    /// <summary>Peak scale as a factor of the element's own.</summary>
    public float scaleMultiplier = 1.1f;
    /// <summary>Easing rate per second.</summary>
    public float animationSpeed = 15f;
    public Vector3 originalScale = Vector3.One;

    // Distance in scale units at which a leg of the bounce counts as arrived.
    private const float Arrived = 0.01f;
    private bool started;

    protected override void Start()
    {
        originalScale = Transform.LocalScale;
        started = true;
    }

    // Deactivation stops the routines mid-way; the element must not stay grown when it comes back.
    protected override void OnDisable()
    {
        if (started) Transform.LocalScale = originalScale;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StartRoutine(Bounce());
    }

    private IEnumerator Bounce()
    {
        var target = originalScale * scaleMultiplier;
        while (Vector3.Distance(Transform.LocalScale, target) > Arrived)
        {
            Step(target);
            yield return null;
        }
        while (Vector3.Distance(Transform.LocalScale, originalScale) > Arrived)
        {
            Step(originalScale);
            yield return null;
        }
        Transform.LocalScale = originalScale;
    }

    private void Step(Vector3 target)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = s + (target - s) * MathX.Clamp01(Time.DeltaTime * animationSpeed);
    }
}
