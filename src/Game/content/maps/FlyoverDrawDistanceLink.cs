using Engine;
using Engine.Rendering;
using Game.Profile;

namespace Game.Content.Maps;

/// <summary>
/// The intro flyover's cameras draw as far as the player's draw distance, as the bus cameras do. The settings
/// service may come up after the map is built, so the distance is taken once it is there.
/// </summary>
public sealed class FlyoverDrawDistanceLink : Behaviour
{
    public Camera[] cameras = System.Array.Empty<Camera>();

    protected override void Update()
    {
        if (QOV_GameSettingsManager.Instance is not { } settings) return;
        float distance = settings.CurrentDrawDistance;
        foreach (var cam in cameras)
            if (!cam.IsMissing()) cam.FarClipPlane = distance;
        Enabled = false;
    }
}
