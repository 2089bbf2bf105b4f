using Engine;
using Engine.Rendering;
using Game.Profile;

namespace Game.Tests.Settings;

/// <summary>A bus mirror as the settings service sees it: its own camera and its render size.</summary>
internal sealed class FakeMirror : Behaviour, IQov_SettingsTargetMirror
{
    public Camera? mirrorCamera { get; set; }
    public (int Width, int Height) resolution { get; set; } = (1, 1);
}
