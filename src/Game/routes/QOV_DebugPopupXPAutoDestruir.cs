using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Routes;

/// <summary>
/// The floating "+25 XP" development text over a stop: it rises at its speed and goes when its time is up. The
/// text is drawn on a small overlay canvas of its own, placed each frame where its world point appears on screen.
/// </summary>
public sealed class QOV_DebugPopupXPAutoDestruir : Behaviour
{
    public const string ObjectName = "QOV_DebugPopupXP";

    /// <summary>Seconds left.</summary>
    public float duracaoRestante;
    /// <summary>Rise speed, metres per second.</summary>
    public float velocidadeSubida;

    private Text? label;
    private Canvas? canvas;

    public static QOV_DebugPopupXPAutoDestruir Criar(Vector3 posicao, string texto, Color cor, float duracao, float subida)
    {
        var o = new SceneObject(ObjectName);
        o.Transform.Position = posicao;
        var popup = o.AddComponent<QOV_DebugPopupXPAutoDestruir>();
        popup.canvas = UiFactory.CreateCanvas("QOV_DebugPopupXP Canvas", sortOrder: 5, parent: o.Transform);
        popup.label = UiFactory.CreateText(popup.canvas.Transform, "Texto", texto, 48, TextAnchor.MiddleCenter, cor);
        popup.label.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 70f));
        popup.Configurar(duracao, subida);
        popup.Place();
        return popup;
    }

    public void Configurar(float duracao, float subida)
    {
        duracaoRestante = duracao;
        velocidadeSubida = subida;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += new Vector3(0f, velocidadeSubida * dt, 0f);
        duracaoRestante -= dt;
        if (duracaoRestante <= 0f)
        {
            Destroy(SceneObject);
            return;
        }
        Place();
    }

    private void Place()
    {
        if (label.IsMissing() || canvas.IsMissing()) return;
        var camera = Camera.Main;
        if (camera == null) { label!.Enabled = false; return; }
        var screen = camera.WorldToScreenPoint(Transform.Position);
        label!.Enabled = screen.Z > 0f;
        float scale = canvas!.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        label.RectTransform.AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
    }
}
