/*
 * Counts OpenPanel calls so tests can check the request arrived.
 */
using Game.Interface;

namespace Game.Tests.Interface;

internal sealed class FakeSettingsPanel : IQov_HudSettingsPanel
{
    public int opened;
    public void OpenPanel() => opened++;
}
