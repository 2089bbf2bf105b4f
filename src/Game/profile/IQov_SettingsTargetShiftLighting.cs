namespace Game.Profile;

/// <summary>What the settings service needs of the persistent shift-lighting service.</summary>
public interface IQov_SettingsTargetShiftLighting
{
    /// <summary>The shift chosen in the main menu.</summary>
    QOV_MapShiftType TurnoSelecionado { get; }

    /// <summary>The active sun gets clamp(razao, 0, 1) times the intensity the shift gave it; nothing without a sun.</summary>
    void AplicarRazaoDeIntensidadeDoSol(float razao);
}
