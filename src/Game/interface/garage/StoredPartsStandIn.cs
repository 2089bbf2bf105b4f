using Engine;
using Game.Profile;

namespace Game.Interface;

/// <summary>
/// Stand-in for the bus's optional-parts controller until the buses carry their own: a part is the child object
/// whose name, without underscores, equals its part id ("Stop_Arm" is "StopArm"); a part the bus does not model
/// still keeps its stored state. States go to the profile and are saved at once.
/// </summary>
public sealed class StoredPartsStandIn : Behaviour, IQov_GarageParts
{
    private readonly Dictionary<string, bool> states = new(StringComparer.Ordinal);

    public bool EstaPecaAtiva(string partID)
    {
        var part = Find(partID);
        if (part is not null) return part.ActiveSelf;
        return !states.TryGetValue(partID, out bool on) || on;
    }

    public bool DefinirEstadoPecaEPersistir(int busIndex, string partID, bool ativo)
    {
        var saves = QOV_SaveManager.Instance.OrNull();
        if (saves is null || busIndex < 0) return false;
        Find(partID)?.SetActive(ativo);
        states[partID] = ativo;
        saves.currentSave.SetPartState(busIndex, partID, ativo);
        saves.SaveGame();
        return true;
    }

    public void RestaurarEstadosSalvos(int busIndex)
    {
        var save = QOV_SaveManager.Instance.OrNull()?.currentSave;
        if (save is null) return;
        foreach (var entry in save.busPartStates)
        {
            if (entry.busIndex != busIndex || string.IsNullOrEmpty(entry.partID)) continue;
            states[entry.partID] = entry.isActive;
            Find(entry.partID)?.SetActive(entry.isActive);
        }
    }

    private SceneObject? Find(string partID)
    {
        foreach (var t in SceneObject.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.SceneObject.Name.Replace("_", "", StringComparison.Ordinal) == partID) return t.SceneObject;
        return null;
    }
}
