using Engine;
using Engine.UI;
using Game.Profile;

namespace Game.Interface;

/// <summary>One story of the driving tutorial: a picture over one part of the HUD, its pulsing pointer, and its pages.</summary>
public sealed class QOV_TutorialHistoria
{
    /// <summary>The story's root (picture and pointer), already placed over what it explains; hidden at start.</summary>
    public SceneObject? historiaRaiz;

    /// <summary>The pointer inside the root; it pulses while its story is on show.</summary>
    public RectTransform? cursorImage;

    public QOV_TextoMultiIdioma[] periodos = Array.Empty<QOV_TextoMultiIdioma>();
}
