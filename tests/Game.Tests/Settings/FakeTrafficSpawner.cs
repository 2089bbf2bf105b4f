/*
 * Records the vehicle limit raised to at least 1, so -1 cannot come from a call.
 */
using Engine;
using Game.Profile;

namespace Game.Tests.Settings;

internal sealed class FakeTrafficSpawner : Behaviour, IQov_SettingsTargetTrafficSpawner
{
    public int limit = -1;
    public void DefinirMaximoDeVeiculosSimultaneos(int novoValor) => limit = Math.Max(1, novoValor);
}
