namespace Engine.Desktop.Rendering;

/// <summary>OpenGL enumeration values the graphics layer takes as plain numbers.</summary>
internal static class Gl
{
    public const int Float = 0x1406;
    public const int UnsignedByte = 0x1401;

    public const int CullFront = 0;   // rlgl's RL_CULL_FACE_FRONT
    public const int CullBack = 1;    // rlgl's RL_CULL_FACE_BACK

    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int LinearMipmapNearest = 0x2701;
    public const int LinearMipmapLinear = 0x2703;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;
    /// <summary>rlgl's pseudo-parameter that sets the anisotropy level.</summary>
    public const int FilterAnisotropic = 0x3000;

    public const int Zero = 0;
    public const int One = 1;
    public const int SrcAlpha = 0x0302;
    public const int OneMinusSrcAlpha = 0x0303;
    public const int FuncAdd = 0x8006;
}
