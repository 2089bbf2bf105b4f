using Engine;
using Engine.Rendering;

namespace Game.Content.Scenes;

/// <summary>After a few frames, renders its camera into an image and saves it as a PNG in the data folder.</summary>
public sealed class ReadBackProbe : Behaviour
{
    public string FileName { get; set; } = "readback.png";
    public int Width { get; set; } = 320;
    public int Height { get; set; } = 180;
    /// <summary>Frames to wait, so render textures and uploads have settled.</summary>
    public int AfterFrames { get; set; } = 3;

    private int frames;

    protected override void Update()
    {
        if (++frames != AfterFrames) return;
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        var image = Graphics.RenderToImage(camera, Width, Height);
        if (image is null)
        {
            Log.Warning("[ReadBackProbe] no render backend; nothing saved");
            return;
        }
        var path = Path.Combine(Application.DataPath, FileName);
        File.WriteAllBytes(path, Png.Encode(image));
        Log.Info($"[ReadBackProbe] {image.Width}x{image.Height} saved to {path}");
    }
}
