namespace Engine.Desktop.Rendering;

/// <summary>The lit or unlit surface program and its uniform locations.</summary>
internal sealed class SurfaceProgram : ShaderProgram
{
    public readonly bool Lit;

    /// <summary>The camera pass whose view, fog and light uniforms this program holds.</summary>
    public int PassStamp = -1;
    public readonly int Model, NormalMatrix, ViewProjection;
    public readonly int BaseMap, BaseColor, Emission, Smoothness, Cutoff, Transparent, FrontIsGlBack, CameraPos;
    public readonly int FogMode, FogColor, FogParams;
    public readonly int AmbientSky, AmbientEquator, AmbientGround;
    public readonly int LightMask, DirDirection, DirColor, LightPosRange, LightColor, LightSpot;
    public readonly int ShadowOn, ShadowMap, ShadowMatrix, ShadowParams;

    /// <summary>Texture unit of the surface's "_BaseMap".</summary>
    public const int BaseMapUnit = 0;
    /// <summary>Texture unit of the sun's shadow map.</summary>
    public const int ShadowMapUnit = 1;

    public SurfaceProgram(bool lit)
        : base(lit ? "lit" : "unlit", ShaderSources.SurfaceVertex,
            "#version 330\n" + (lit ? "#define LIT 1\n" : "") + ShaderSources.SurfaceFragment)
    {
        Lit = lit;
        Model = Location("uModel");
        NormalMatrix = Location("uNormalMatrix");
        ViewProjection = Location("uViewProjection");
        BaseMap = Location("uBaseMap");
        BaseColor = Location("uBaseColor");
        Emission = Location("uEmission");
        Smoothness = Location("uSmoothness");
        Cutoff = Location("uCutoff");
        Transparent = Location("uTransparent");
        FrontIsGlBack = Location("uFrontIsGlBack");
        CameraPos = Location("uCameraPos");
        FogMode = Location("uFogMode");
        FogColor = Location("uFogColor");
        FogParams = Location("uFogParams");
        AmbientSky = Location("uAmbientSky");
        AmbientEquator = Location("uAmbientEquator");
        AmbientGround = Location("uAmbientGround");
        LightMask = Location("uLightMask");
        DirDirection = Location("uDirDirection");
        DirColor = Location("uDirColor");
        LightPosRange = Location("uLightPosRange");
        LightColor = Location("uLightColor");
        LightSpot = Location("uLightSpot");
        ShadowOn = Location("uShadowOn");
        ShadowMap = Location("uShadowMap");
        ShadowMatrix = Location("uShadowMatrix");
        ShadowParams = Location("uShadowParams");

        Use();
        SetInt(BaseMap, BaseMapUnit);
        SetInt(ShadowMap, ShadowMapUnit);
    }
}
