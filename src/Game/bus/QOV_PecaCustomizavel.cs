using Engine;

namespace Game.Bus;

/// <summary>One optional part of a bus: a scene object switched on or off, remembered per bus in the profile.</summary>
public sealed class QOV_PecaCustomizavel
{
    /// <summary>Equals the part id of the bus's customisable part record.</summary>
    public string idPeca = "";
    public SceneObject? objetoDaPeca;
    /// <summary>The designer's default (not read: the object's own active flag is the start state).</summary>
    public bool ativaPorPadrao = true;
    public bool estaAtivaAtualmente;
}
