/*
 * Passes the horizontal part of each drag event to the orbit camera, which turns pixels into
 * degrees and moves itself in its own LateUpdate; at the camera's default sensitivity of 0.25, a
 * 40-pixel drag adds 10 degrees. Without a camera, drags only toggle IsDragging.
 */
using Engine;
using Engine.UI;

namespace Game.Interface;

/// <summary>The area over the stage whose horizontal drags turn the garage camera around the bus.</summary>
public sealed class QOV_GarageRotationPanel : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public QOV_GarageOrbitCamera? orbitCamera;

    public bool IsDragging { get; private set; }

    protected override void Awake()
    {
        if (orbitCamera.IsMissing())
            Log.Warning("QOV_GarageRotationPanel: nenhuma QOV_GarageOrbitCamera foi atribuida. O arrasto neste painel nao tera efeito ate que essa referencia seja configurada.");
    }

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (!orbitCamera.IsMissing()) orbitCamera!.ApplyDragDelta(eventData.Delta.X);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;
}
