/*
 * Compiles the sky gradient's shader pair through the base class, then looks up each uniform
 * location once, so that drawing code can set values without searching by name.
 */
namespace Engine.Desktop.Rendering;

/// <summary>The sky gradient program and its uniform locations.</summary>
internal sealed class SkyProgram : ShaderProgram
{
    public readonly int InverseViewProjection, SkyTop, SkyHorizon, SkyGround, SunDirection, SunColor, SunSize, FogOn, FogColor;

    public SkyProgram() : base("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment)
    {
        // The strings must match the uniform names in the shader sources exactly, including case.
        InverseViewProjection = Location("uInverseViewProjection");
        SkyTop = Location("uSkyTop");
        SkyHorizon = Location("uSkyHorizon");
        SkyGround = Location("uSkyGround");
        SunDirection = Location("uSunDirection");
        SunColor = Location("uSunColor");
        SunSize = Location("uSunSize");
        FogOn = Location("uFogOn");
        FogColor = Location("uFogColor");
    }
}
