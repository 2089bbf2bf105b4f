/*
 * Start reads the sun's light once and hooks the button to ToggleShadows, which flips a flag and
 * writes the light's shadow mode from it; OnDestroy unhooks the button.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.World;

/// <summary>A diagnostic: a button that switches the sun's shadows off and back to their kind at start.</summary>
public sealed class QOV_SunShadowCheck : Behaviour
{
    public Button? shadowToggleButton;
    public SceneObject? directionalLightObject;
    public Light? sunLightComponent;
    public LightShadows defaultShadowType = LightShadows.Soft;
    public bool areShadowsActive;

    private Action? onClick;

    protected override void Start()
    {
        sunLightComponent = directionalLightObject?.GetComponent<Light>();
        if (sunLightComponent != null)
        {
            // A light that starts without shadows gets Soft here, so the first click has a kind to
            // switch on. One that starts Hard goes to None, then back to Hard.
            defaultShadowType = sunLightComponent.Shadows == LightShadows.None ? LightShadows.Soft : sunLightComponent.Shadows;
            areShadowsActive = sunLightComponent.Shadows != LightShadows.None;
        }
        if (shadowToggleButton != null)
        {
            onClick = ToggleShadows;
            shadowToggleButton.OnClick.AddListener(onClick);
        }
    }

    protected override void OnDestroy()
    {
        if (onClick != null && !shadowToggleButton.IsMissing()) shadowToggleButton!.OnClick.RemoveListener(onClick);
    }

    public void ToggleShadows()
    {
        if (sunLightComponent.IsMissing()) return;
        // The flag decides the new state; the light's current mode is not read again.
        areShadowsActive = !areShadowsActive;
        sunLightComponent!.Shadows = areShadowsActive ? defaultShadowType : LightShadows.None;
    }
}
