using Engine;
using Engine.Input;
using Game.Interface;

namespace Game.Content.Scenes;

/// <summary>
/// Developer keys of the proving ground (only with --dev): F4 walks the fuel-station prompt through its messages
/// (instruction, waiting, done), as a fuel station would, so the prompt can be seen without one.
/// </summary>
public sealed class ProvingGroundDevKeys : Behaviour
{
    public Key fuelPromptKey = Key.F4;
    private int step;

    protected override void Update()
    {
        if (!Application.DeveloperMode || !InputSystem.GetKeyDown(fuelPromptKey)) return;
        var hud = FindObjectOfType<QOV_MobileUIManager>();
        if (hud == null) return;
        switch (step++ % 3)
        {
            case 0: hud.ShowFuelStationInstruction(); break;
            case 1: hud.ShowFuelStationWaiting(); break;
            default: hud.ShowFuelStationDoneThenClose(); break;
        }
    }
}
