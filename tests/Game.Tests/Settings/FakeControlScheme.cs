/*
 * Records what the settings service sends to a control scheme; tilt starts at -1 and the refresh
 * count at 0, so untouched state is recognisable.
 */
using Engine;
using Game.Profile;

namespace Game.Tests.Settings;

internal sealed class FakeControlScheme : Behaviour, IQov_SettingsTargetControlScheme
{
    public QOV_EsquemaDeDirecao esquemaDeTesteAtivo { get; set; }
    public bool pedalProgressivoAtivo { get; set; }
    public int pedalRefreshes;
    public float tilt = -1f;
    public void AtualizarVisibilidadeDosPedais() => pedalRefreshes++;
    public void SetTiltSensitivity(float sensibilidade) => tilt = sensibilidade;
}
