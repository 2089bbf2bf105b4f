using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// The test track's on-screen readout: the bus's developer readout (engine, coolant, gear, air, brake pedal,
/// parking brake, speed, air warning) plus the fuel, drawn with the pixel font on a small panel in the top left
/// corner of the camera it sits on.
/// </summary>
public sealed class DriveReadoutOverlay : Behaviour
{
    private const int TextureWidth = 512, TextureHeight = 234, Scale = 2, LineHeight = 18;

    /// <summary>The keys, shown under the readout.</summary>
    public static readonly string[] KeyHelp =
    {
        "I motor  P freio de mola  G/N/R marcha",
        "W/S pedais  A/D volante  Espaço freio",
        "U freio motor  C câmera",
    };
    // The panel floats this far in front of the camera, inside the cab's clearance.
    private const float PanelDistance = 0.35f;

    /// <summary>The bus's readout to show (set up by the scene).</summary>
    public UIVehicleDebugger? debugger;
    public QOV_BusFuelSystem? fuel;

    private readonly ReadoutText fuelText = new();
    private readonly ReadoutText[] help = Array.ConvertAll(KeyHelp, t => new ReadoutText { Text = t, Color = new Color(0.7f, 0.76f, 0.82f) });
    private ReadoutText?[] lines = Array.Empty<ReadoutText?>();
    private Texture2D? texture;
    private Transform? panel;
    private Camera? view;
    private float timer;

    protected override void Start()
    {
        view = GetComponent<Camera>();
        texture = new Texture2D(TextureWidth, TextureHeight, "Drive Readout") { FilterMode = FilterMode.Point, WrapMode = WrapMode.Clamp };
        var material = Material.CreateUnlit(Color.White, "Drive Readout");
        material.MainTexture = texture;
        material.Transparent = true;
        material.RenderQueue = 1000;
        var quad = MeshObjects.Create("Drive Readout Panel", QuadMesh(), material, Transform);
        quad.GetComponent<MeshRenderer>()!.ShadowCasting = ShadowCastingMode.Off;
        quad.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        panel = quad.Transform;
    }

    protected override void LateUpdate()
    {
        if (texture is null || panel is null) return;
        PlacePanel();
        timer += Time.UnscaledDeltaTime;
        if (timer < 0.1f) return;
        timer = 0f;
        Redraw();
    }

    private void PlacePanel()
    {
        float fov = view.IsMissing() ? 60f : view.FieldOfView;
        float aspect = view.IsMissing() ? 16f / 9f : view.Aspect;
        float halfH = PanelDistance * MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        float halfW = halfH * aspect;
        float width = halfW * 0.66f;
        float height = width * TextureHeight / TextureWidth;
        float margin = halfH * 0.04f;
        panel!.LocalPosition = new Vector3(-halfW + margin + width * 0.5f, halfH - margin - height * 0.5f, PanelDistance);
        panel.LocalRotation = Quaternion.Identity;
        panel.LocalScale = new Vector3(width, height, 1f);
    }

    private void Redraw()
    {
        texture!.Fill(new Color32(0, 0, 0, 0));
        if (debugger.IsMissing()) { texture.Apply(); return; }
        debugger.RefreshTexts();
        if (!fuel.IsMissing())
            fuelText.Text = string.Format(CultureInfo.InvariantCulture, "Diesel: {0:F1} L ({1:F1} L/h)", fuel.litragemAtual, fuel.consumoAtualLitrosPorHora);
        if (lines.Length == 0)
            lines = new[]
            {
                debugger.speedText, debugger.engineStatusText, debugger.gearText, debugger.engineTempText,
                debugger.airPressureText, debugger.parkingBrakeText, debugger.brakeInputText, fuelText, debugger.airWarningText,
                help[0], help[1], help[2],
            };
        int y = TextureHeight - LineHeight;
        foreach (var line in lines)
        {
            if (line is null || !line.Visible || line.Text.Length == 0) continue;
            var c = line.Color;
            PixelFont.Draw(texture, line.Text, 6, y + 3, Scale, new Color(c.R, c.G, c.B, MathF.Max(0.25f, c.A)).ToColor32());
            y -= LineHeight;
        }
        // A dim backing behind the written lines only.
        for (int py = y + LineHeight - 2; py < TextureHeight; py++)
            for (int px = 0; px < TextureWidth; px++)
                if (texture.GetPixel(px, py).A == 0) texture.SetPixel(px, py, new Color32(0, 0, 0, 110));
        texture.Apply();
    }

    private static Mesh QuadMesh()
    {
        var mesh = new Mesh("Readout Quad");
        mesh.Set(
            new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f) },
            new[] { 0, 1, 2, 0, 2, 3 },
            new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) });
        return mesh;
    }
}
