using System.Collections;
using Engine;
using Engine.Rendering;

namespace Game.Profile;

/// <summary>
/// The boot-scene service that takes the save preview: one PNG (8-bit RGB) of what the player's camera sees,
/// without any interface, stored beside the profile as "qov_save_preview.png" and shown on every save card.
/// One capture runs at a time; each ends by calling its callback with the picture's path, or null on failure.
/// </summary>
public sealed class QOV_ScreenshotManager : Behaviour
{
    private static readonly SingletonSlot<QOV_ScreenshotManager> slot = new();

    /// <summary>The live service, or null.</summary>
    public static QOV_ScreenshotManager? Instance => slot.Instance;

    /// <summary>Width of the preview, pixels.</summary>
    public int previewWidth = 800;

    /// <summary>Height of the preview, pixels.</summary>
    public int previewHeight = 480;

    private RoutineHandle? capturaEmAndamento;
    private Action<string?>? callbackPendente;

    /// <summary>True while a capture runs (a new request is refused).</summary>
    public bool CapturaEmAndamento => callbackPendente != null && (capturaEmAndamento == null || capturaEmAndamento.IsRunning);

    protected override void Awake()
    {
        if (!slot.Claim(this))
        {
            Destroy(SceneObject);
            return;
        }
    }

    protected override void OnDestroy()
    {
        slot.Release(this);
        // A capture cut short by the object's end still answers its caller.
        if (callbackPendente != null) Concluir(null);
    }

    /// <summary>
    /// Starts a capture that calls <paramref name="onCapturaConcluida"/> after the end of a frame with the file
    /// path, or with null when it fails; while another capture runs, warns and calls it with null at once.
    /// </summary>
    public void CapturarPreviewDoSaveGame(Action<string?>? onCapturaConcluida)
    {
        if (CapturaEmAndamento)
        {
            Log.Warning("[QOV_ScreenshotManager] CapturarPreviewDoSaveGame: já existe uma captura em andamento (provavelmente um duplo-clique muito rápido no botão 'Save Game'). Ignorando esta nova solicitação para não haver duas capturas disputando o estado dos Canvas da cena ao mesmo tempo.");
            onCapturaConcluida?.Invoke(null);
            return;
        }
        // A capture stopped from outside (its object switched off) still owes its caller an answer.
        if (callbackPendente != null) Concluir(null);
        callbackPendente = onCapturaConcluida ?? (static _ => { });
        capturaEmAndamento = StartRoutine(CapturarPreviewCoroutine());
        if (!capturaEmAndamento.IsRunning && callbackPendente != null)
        {
            // The routine could not run at all (the service's object is inactive).
            Log.Error("[QOV_ScreenshotManager] CapturarPreviewDoSaveGame: a rotina de captura não pôde ser iniciada (o objeto do serviço está inativo); nenhum preview foi capturado.");
            Concluir(null);
        }
    }

    /// <summary>
    /// The camera the player sees: the first enabled camera, in drawing order, that draws to the screen (cameras
    /// with a target texture, such as the mirrors', are not the player's view). When none draws to the screen, the
    /// first enabled camera of any kind, so a scene that only renders into textures still gets a preview; null
    /// when there is no enabled camera at all.
    /// </summary>
    public Camera? ResolverCameraAtiva()
    {
        Camera? first = null, firstOfAnyKind = null;
        int count = 0;
        var cameras = Camera.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsMissing()) continue;
            firstOfAnyKind ??= c;
            if (c.TargetTexture != null) continue;
            count++;
            first ??= c;
        }
        if (first == null) return firstOfAnyKind;
        if (count > 1)
            Log.Warning($"[QOV_ScreenshotManager] ResolverCameraAtiva: encontradas {count} câmeras ativas simultaneamente (o esperado, pela regra de ouro de QOV_CameraManager, é sempre exatamente 1). Usando a primeira encontrada ('{first!.Name}') para a captura do preview. Verifique se algum sistema fora do QOV_CameraManager está deixando mais de uma câmera habilitada ao mesmo tempo.");
        return first;
    }

    private IEnumerator CapturarPreviewCoroutine()
    {
        var camera = ResolverCameraAtiva();
        if (camera == null)
        {
            Log.Error("[QOV_ScreenshotManager] CapturarPreviewCoroutine abortado: nenhuma câmera ATIVA foi encontrada na cena — nenhum preview pôde ser capturado. Este método só deve ser chamado enquanto uma cena de mapa estiver carregada, com QOV_CameraManager já tendo ativado uma de suas câmeras (órbita, cockpit, etc — ver QOV_CameraManager.AtivarCamera/ConfigurarHierarquiaInicial). Verifique se há algum QOV_CameraManager presente na cena de mapa atual.");
            Concluir(null);
            yield break;
        }

        // The picture is taken once the frame is complete. The renderer leaves every canvas out of it, so the
        // canvases' own enabled flags are never touched and cannot be left wrong by a failed capture.
        yield return WaitForEndOfFrame.Instance;

        string? result = null;
        try
        {
            var image = Graphics.RenderToImage(camera, previewWidth, previewHeight, includeUi: false)
                ?? throw new InvalidOperationException($"o renderizador não produziu a imagem da câmera '{camera.Name}' (sem janela, câmera removida ou falha de leitura).");
            if (image.Width != previewWidth || image.Height != previewHeight)
                throw new InvalidOperationException($"a imagem veio com {image.Width}x{image.Height} em vez de {previewWidth}x{previewHeight}.");
            byte[] png = Png.Encode(image, includeAlpha: false);

            var saveManager = QOV_SaveManager.Instance;
            if (saveManager != null)
            {
                string path = saveManager.GetSavePreviewFilePath();
                SafeFileWriter.Write(path, png);
                Log.Info($"[QOV_ScreenshotManager] CapturarPreviewCoroutine: preview {previewWidth}x{previewHeight} capturado e salvo com sucesso em '{path}'.");
                result = path;
            }
            else
            {
                Log.Error("[QOV_ScreenshotManager] CapturarPreviewCoroutine: QOV_SaveManager.Instance não está disponível — não foi possível determinar o caminho de destino do PNG. Verifique se o QOV_SaveManager está presente na cena bootloader (cena 0). Nenhum arquivo foi gravado, embora a captura de tela em si tenha funcionado normalmente.");
            }
        }
        catch (Exception e)
        {
            Log.Error("[QOV_ScreenshotManager] CapturarPreviewCoroutine: falha ao capturar/gravar o preview do Save Game. Detalhes: " + e.Message);
            result = null;
        }
        Concluir(result);
    }

    // Clears the marker before the callback runs, so the callback may start the next capture.
    private void Concluir(string? path)
    {
        var callback = callbackPendente;
        callbackPendente = null;
        capturaEmAndamento = null;
        callback?.Invoke(path);
    }
}
