/*
 * Reports the shift a test picks and keeps the last sun ratio received, with -1 meaning none yet.
 */
using Engine;
using Game.Profile;

namespace Game.Tests.Settings;

internal sealed class FakeShiftLighting : Behaviour, IQov_SettingsTargetShiftLighting
{
    public QOV_MapShiftType shift;
    public float lastRatio = -1f;
    public QOV_MapShiftType TurnoSelecionado => shift;
    public void AplicarRazaoDeIntensidadeDoSol(float razao) => lastRatio = razao;
}
