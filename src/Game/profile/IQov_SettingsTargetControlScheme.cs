namespace Game.Profile;

/// <summary>What the settings service needs of the touch-controls canvas's scheme manager.</summary>
public interface IQov_SettingsTargetControlScheme
{
    /// <summary>The scheme shown; the manager switches to it on its next frame.</summary>
    QOV_EsquemaDeDirecao esquemaDeTesteAtivo { get; set; }

    /// <summary>True: the pedals are sliders (0..1); false: plain press buttons.</summary>
    bool pedalProgressivoAtivo { get; set; }

    /// <summary>Shows the pedal widgets that match <see cref="pedalProgressivoAtivo"/>.</summary>
    void AtualizarVisibilidadeDosPedais();

    void SetTiltSensitivity(float sensibilidade);
}
