namespace Engine.Desktop.Rendering;

/// <summary>Draw calls and triangles the renderer issued since the start of the current frame (shadow passes included).</summary>
internal static class RenderCounters
{
    public static int DrawCalls;
    public static long Triangles;

    public static void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
    }

    public static void Count(int indices, int instances = 1)
    {
        DrawCalls++;
        Triangles += (long)(indices / 3) * instances;
    }
}
