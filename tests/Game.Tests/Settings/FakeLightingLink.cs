/*
 * Serves the suns as a cloned array, so a caller's writes cannot change the field's slots.
 */
using Engine;
using Engine.Rendering;
using Game.Profile;

namespace Game.Tests.Settings;

internal sealed class FakeLightingLink : Behaviour, IQov_SettingsTargetLightingLink
{
    public Light?[] suns = new Light?[3];
    public Light?[] TodosOsSois => (Light?[])suns.Clone();
}
