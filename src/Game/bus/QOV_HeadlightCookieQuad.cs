using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Bus;

/// <summary>
/// The headlights' pool of light on the road: a flat quad ahead of the bus that stands in for a spot light. A grid
/// of downward rays, cast once per interval, finds the ground under the pool; every frame the quad eases toward
/// the height, pitch, roll and opacity found. Only its renderer is switched with the headlights, so the sampling
/// goes on while it is hidden and the pool shows in the right place the moment the lights come on.
/// </summary>
public sealed class QOV_HeadlightCookieQuad : Behaviour
{
    public const string CorEmissao = "_CorEmissao";
    public const string Intensidade = "_Intensidade";
    public const string Suavidade = "_Suavidade";

    public Transform? _veiculo;
    public Transform? _quadFarol;
    public float _distanciaProjecaoFarol = 8f;
    public float _offsetLateralFarol;
    public float _comprimentoDoFeixeAmostrado = 6f;
    public float _larguraProximal = 2f;
    public float _larguraDistal = 4.5f;
    public int _amostrasPorComprimento = 6;
    public int _amostrasPorLargura = 3;
    public float _fatorMargemAmostragem = 0.9f;
    public int _layerChao;
    public float _alturaOrigemRaycast = 5f;
    public float _distanciaMaximaRaycast = 25f;
    public float _offsetAcimaDoChao = 0.05f;
    public float _margemMaximaPorBump = 0.12f;
    public bool _acompanharInclinacaoDoChao = true;
    public float _anguloMaximoInclinacao = 35f;
    public bool _inverterSinalInclinacao;
    public bool _acompanharInclinacaoLateralDoChao = true;
    public float _anguloMaximoInclinacaoLateral = 25f;
    public bool _inverterSinalInclinacaoLateral;
    public Vector3 _rotacaoBaseQuad = new(90f, 0f, 0f);
    public float _intervaloAtualizacao = 0.15f;
    public float _velocidadeSuavizacaoPosicao = 6f;
    public float _velocidadeSuavizacaoRotacao = 8f;
    public float _distanciaInicioFade = 10f;
    public float _distanciaFimFade = 16f;
    public Color _corDaLuz = new(1f, 0.95f, 0.8f, 1f);
    public float _intensidade = 1.5f;
    public float _suavidadeDaBorda = 1f;
    public bool _iniciarApagado = true;

    private Renderer? quadRenderer;
    private readonly MaterialPropertyBlock block = new();
    private readonly GroundRayGrid grid = new();
    private float nextPassTime;

    public float TargetHeight { get; private set; }
    public float TargetPitch { get; private set; }
    public float TargetRoll { get; private set; }
    public float TargetOpacity { get; private set; } = 1f;
    public bool TargetValid { get; private set; }
    public float EasedPitch { get; private set; }
    public float EasedRoll { get; private set; }
    public float EasedOpacity { get; private set; } = 1f;

    protected override void Awake()
    {
        if (_veiculo.IsMissing()) _veiculo = Transform.Parent;
        if (_veiculo.IsMissing()) Log.Warning("[QOV_HeadlightCookieQuad] Nenhum veiculo referenciado. A mancha nao sera atualizada.");
        quadRenderer = _quadFarol.IsMissing() ? null : _quadFarol!.SceneObject.GetComponent<Renderer>();
        if (quadRenderer is null) Log.Warning("[QOV_HeadlightCookieQuad] Renderer do quad da mancha nao encontrado. Verifique a referencia '_quadFarol'.");
        BuildGrid();
        TargetHeight = _quadFarol.IsMissing() ? Transform.Position.Y : _quadFarol!.Position.Y;
        ApplyShaderProperties();
        if (quadRenderer is not null) quadRenderer.Enabled = !_iniciarApagado;
    }

    private void BuildGrid() =>
        grid.Build(_amostrasPorComprimento, _amostrasPorLargura, _fatorMargemAmostragem, new Vector2(_offsetLateralFarol, _distanciaProjecaoFarol),
            _comprimentoDoFeixeAmostrado, _larguraProximal, _larguraDistal);

    /// <summary>Shows or hides the pool; the sampling and easing go on either way.</summary>
    public void SetLuzAcesa(bool acesa)
    {
        if (quadRenderer is not null && quadRenderer.Enabled != acesa) quadRenderer.Enabled = acesa;
    }

    public void SetIntensidade(float novaIntensidade) { _intensidade = novaIntensidade; ApplyShaderProperties(); }

    public void SetCorDaLuz(Color novaCor) { _corDaLuz = novaCor; ApplyShaderProperties(); }

    protected override void Update()
    {
        if (_veiculo.IsMissing() || _quadFarol.IsMissing()) return;
        if (Time.GameTime >= nextPassTime)
        {
            nextPassTime = Time.GameTime + _intervaloAtualizacao;
            Sample();
        }
        if (!TargetValid) return;
        float dt = Time.DeltaTime;
        var bus = _veiculo!;
        var (forward, right) = GroundQuadMath.HorizontalAxes(bus);
        var centre = bus.Position + right * _offsetLateralFarol + forward * _distanciaProjecaoFarol;
        float current = _quadFarol!.Position.Y;
        float height = current + (TargetHeight - current) * MathX.Clamp01(dt * _velocidadeSuavizacaoPosicao);
        float rotationEase = MathX.Clamp01(dt * _velocidadeSuavizacaoRotacao);
        EasedPitch += (TargetPitch - EasedPitch) * rotationEase;
        EasedRoll += (TargetRoll - EasedRoll) * rotationEase;
        EasedOpacity += (TargetOpacity - EasedOpacity) * MathX.Clamp01(dt * _velocidadeSuavizacaoPosicao);
        var heading = Rotation.Euler(0f, Rotation.ToEuler(bus.Rotation).Y, 0f);
        var rotation = heading * Rotation.Euler(EasedPitch, 0f, EasedRoll) * Rotation.Euler(_rotacaoBaseQuad);
        _quadFarol.SetPositionAndRotation(new Vector3(centre.X, height, centre.Z), rotation);
        ApplyShaderProperties();
    }

    private void Sample()
    {
        var bus = _veiculo!;
        var (forward, right) = GroundQuadMath.HorizontalAxes(bus);
        var busPosition = bus.Position;
        // The rays start above the higher of the last ground found and the bus itself, so a bus that climbed
        // (or was carried) well above the last target still finds the ground under it.
        float startY = (TargetValid ? MathF.Max(TargetHeight, busPosition.Y) : busPosition.Y) + _alturaOrigemRaycast;
        var pass = grid.Cast(busPosition, forward, right, startY, _distanciaMaximaRaycast, _layerChao, _distanciaFimFade);
        if (pass.Hits == 0) return;

        float pitch = GroundRayGrid.Tilt(_acompanharInclinacaoDoChao, pass.NearSum, pass.NearCount, pass.FarSum, pass.FarCount, grid.RowDistance, _inverterSinalInclinacao, _anguloMaximoInclinacao);
        TargetPitch = pitch;
        float roll = GroundRayGrid.Tilt(_acompanharInclinacaoLateralDoChao, pass.LeftSum, pass.LeftCount, pass.RightSum, pass.RightCount, grid.ColumnDistance, _inverterSinalInclinacaoLateral, _anguloMaximoInclinacaoLateral);
        TargetRoll = roll;
        TargetHeight = grid.QuadHeight(pass, pitch, roll, new Vector2(_offsetLateralFarol, _distanciaProjecaoFarol), _offsetAcimaDoChao, _margemMaximaPorBump);
        TargetValid = true;
        float opacity = MathX.Clamp01(1f - GroundQuadMath.FadeRamp(pass.CentreDistance, _distanciaInicioFade, _distanciaFimFade));
        TargetOpacity = pass.CentreHit ? opacity : MathF.Min(opacity, 0.5f);
    }

    private void ApplyShaderProperties()
    {
        if (quadRenderer is null) return;
        quadRenderer.GetPropertyBlock(block);
        var tint = new Color(_corDaLuz.R, _corDaLuz.G, _corDaLuz.B, _corDaLuz.A * EasedOpacity);
        block.SetColor(CorEmissao, tint);
        block.SetFloat(Intensidade, _intensidade);
        block.SetFloat(Suavidade, _suavidadeDaBorda);
        // Our unlit shader shows the pool by its base colour: the tint raised by the intensity, faded by the alpha.
        block.SetColor(Material.BaseColor, new Color(tint.R * _intensidade, tint.G * _intensidade, tint.B * _intensidade, MathX.Clamp01(tint.A)));
        quadRenderer.SetPropertyBlock(block);
    }
}
