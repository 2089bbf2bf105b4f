/*
 * Works at two rates: Sample casts the ray grid once per interval and stores target height, pitch
 * and opacity, while Update moves the quad toward the height and pitch on each frame. Awake must
 * run first, since it resolves the bus and the renderer and builds the grid. Until a pass hits
 * ground, TargetValid stays false and the quad is left where it is. Opacity is written to the
 * renderer inside the pass itself, so it changes in steps and is not eased.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// A dark quad under the bus standing in for its shadow: it follows the ground under the bus by a grid of downward
/// rays cast once per interval, eases toward the height and pitch found and fades out when the ground is far below.
/// </summary>
public sealed class QOV_FakeShadowBlob : Behaviour
{
    public Transform? _veiculo;
    public Transform? _quadSombra;
    public float _comprimentoOnibus = 12f;
    public float _larguraOnibus = 2.5f;
    public int _amostrasPorComprimento = 5;
    public int _amostrasPorLargura = 2;
    public float _fatorMargemAmostragem = 0.85f;
    public int _layerChao;
    public float _alturaOrigemRaycast = 3f;
    public float _distanciaMaximaRaycast = 15f;
    public float _offsetAcimaDoChao = 0.05f;
    public float _margemMaximaPorBump = 0.15f;
    public bool _acompanharInclinacaoDoChao = true;
    public float _anguloMaximoInclinacao = 35f;
    public bool _inverterSinalInclinacao;
    public Vector3 _rotacaoBaseQuad = new(90f, 0f, 0f);
    public float _intervaloAtualizacao = 0.2f;
    public float _velocidadeSuavizacaoPosicao = 6f;
    public float _velocidadeSuavizacaoRotacao = 8f;
    public float _distanciaInicioFade = 4f;
    public float _distanciaFimFade = 8f;

    private Renderer? shadowRenderer;
    private readonly MaterialPropertyBlock block = new();
    private readonly GroundRayGrid grid = new();
    /// <summary>
    /// Game time from which the next pass may run; it starts at zero, so the first Update with both
    /// references samples at once.
    /// </summary>
    private float nextPassTime;

    public float TargetHeight { get; private set; }
    public float TargetPitch { get; private set; }
    public float EasedPitch { get; private set; }
    public bool TargetValid { get; private set; }
    /// <summary>The opacity of the last sampling pass.</summary>
    public float Opacity { get; private set; }

    protected override void Awake()
    {
        // With no bus assigned, the parent object is taken as the bus.
        if (_veiculo.IsMissing()) _veiculo = Transform.Parent;
        if (_veiculo.IsMissing()) Log.Warning("[QOV_FakeShadowBlob] Nenhum veiculo referenciado. A sombra nao sera atualizada.");
        shadowRenderer = _quadSombra.IsMissing() ? null : _quadSombra!.SceneObject.GetComponent<Renderer>();
        if (shadowRenderer is null) Log.Warning("[QOV_FakeShadowBlob] Renderer do quad de sombra nao encontrado. Verifique a referencia '_quadSombra'.");
        // Built only here, so later changes to the sample counts, margin or dimensions do not
        // reach the grid. The same width goes in for both ends, making the sampled area a
        // rectangle.
        grid.Build(_amostrasPorComprimento, _amostrasPorLargura, _fatorMargemAmostragem, Vector2.Zero, _comprimentoOnibus, _larguraOnibus, _larguraOnibus);
        TargetHeight = _quadSombra.IsMissing() ? Transform.Position.Y : _quadSombra!.Position.Y;
    }

    protected override void Update()
    {
        if (_veiculo.IsMissing() || _quadSombra.IsMissing()) return;
        if (Time.GameTime >= nextPassTime)
        {
            nextPassTime = Time.GameTime + _intervaloAtualizacao;
            Sample();
        }
        if (!TargetValid) return;
        float dt = Time.DeltaTime;
        var bus = _veiculo!;
        var position = bus.Position;
        float current = _quadSombra!.Position.Y;
        // Only the height is eased; X and Z are copied from the bus below, so the shadow does not
        // trail behind it.
        float height = current + (TargetHeight - current) * MathX.Clamp01(dt * _velocidadeSuavizacaoPosicao);
        EasedPitch += (TargetPitch - EasedPitch) * MathX.Clamp01(dt * _velocidadeSuavizacaoRotacao);
        // Takes only the heading from the bus and the pitch from the ground, so the body's own
        // lean does not tilt the shadow. The base rotation acts first, in the quad's own space.
        var rotation = Rotation.Euler(EasedPitch, Rotation.ToEuler(bus.Rotation).Y, 0f) * Rotation.Euler(_rotacaoBaseQuad);
        _quadSombra.SetPositionAndRotation(new Vector3(position.X, height, position.Z), rotation);
    }

    private void Sample()
    {
        var bus = _veiculo!;
        var (forward, right) = GroundQuadMath.HorizontalAxes(bus);
        var busPosition = bus.Position;
        var pass = grid.Cast(busPosition, forward, right, busPosition.Y + _alturaOrigemRaycast, _distanciaMaximaRaycast, _layerChao, _distanciaFimFade);
        // A pass with no hits keeps the last targets and opacity.
        if (pass.Hits == 0) return;
        float pitch = GroundRayGrid.Tilt(_acompanharInclinacaoDoChao, pass.NearSum, pass.NearCount, pass.FarSum, pass.FarCount, grid.RowDistance, _inverterSinalInclinacao, _anguloMaximoInclinacao);
        TargetPitch = pitch;
        TargetHeight = grid.QuadHeight(pass, pitch, 0f, Vector2.Zero, _offsetAcimaDoChao, _margemMaximaPorBump);
        TargetValid = true;

        Opacity = MathX.Clamp01(1f - GroundQuadMath.FadeRamp(pass.CentreDistance, _distanciaInicioFade, _distanciaFimFade));
        // Opacity is already stored by now, so it stays readable without a renderer.
        if (shadowRenderer is null) return;
        // Reads the renderer's block before writing, so the colour's red, green and blue are kept
        // and only its alpha changes. If the block holds no base colour, black is used.
        shadowRenderer.GetPropertyBlock(block);
        var c = block.TryGetColor(Material.BaseColor, out var held) ? held : new Color(0f, 0f, 0f, 0f);
        block.SetColor(Material.BaseColor, new Color(c.R, c.G, c.B, Opacity));
        shadowRenderer.SetPropertyBlock(block);
    }
}
