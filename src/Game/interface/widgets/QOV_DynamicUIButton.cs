/*
 * Picks an array of pictures in Start, or again in RefreshDynamicSprites, then plays it frame by
 * frame in Update. Both go through ResolveAndShow, where ResolveDynamicSprites maps the category
 * to an array, asking the main-menu manager for the selected bus or the current shift. A change of
 * category, bus or map is therefore picked up only when RefreshDynamicSprites is called. Update
 * does nothing without an image and a non-empty array. Without a zoom material template the slides
 * and the sway still run.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Game.Interface.Menu;

namespace Game.Interface.Widgets;

/// <summary>
/// An animated picture on a main-menu button: a slide show of pictures chosen by <see cref="category"/>, zoomed
/// inside the image's own rectangle by its copy of the zoom material and swaying in a small circle, all by game time.
/// </summary>
public sealed class QOV_DynamicUIButton : Behaviour
{
    public const string ZoomShaderPropertyName = QOV_UIZoomShader.ZoomProperty;

    public QOV_DynamicButtonCategory category = QOV_DynamicButtonCategory.Generic;
    public Image? targetImage;
    /// <summary>Pictures of the Generic category.</summary>
    public Texture2D[] dynamicSprites = Array.Empty<Texture2D>();
    /// <summary>Pictures of the Garage category while no bus can be named.</summary>
    public Texture2D[] noBusSelectedSprites = Array.Empty<Texture2D>();
    public QOV_MainMenuUIManager? mainMenuUIManager;
    /// <summary>Seconds of game time between two pictures.</summary>
    public float swapInterval = 3f;
    /// <summary>Angular speed of the zoom sine, radians per second.</summary>
    public float zoomSpeed = 1f;
    public float maxZoom = 1.2f;
    /// <summary>Angular speed of the sway, radians per second.</summary>
    public float moveSpeed = 1f;
    /// <summary>Sway amplitude, interface units.</summary>
    public Vector2 moveAmount = new(10f, 10f);
    public Material? zoomMaterialTemplate;

    public Material? runtimeZoomMaterialInstance;
    /// <summary>
    /// The source's own array as returned, not a copy made here. Null or empty leaves Update idle,
    /// zoom and sway included.
    /// </summary>
    public Texture2D[]? resolvedSprites;
    public int currentIndex;
    public float timer;
    public Vector2 initialPosition;

    protected override void Start()
    {
        if (targetImage.IsMissing())
        {
            Log.Warning($"[QOV_DynamicUIButton] 'targetImage' não foi configurado em '{SceneObject.Name}' — este botão não poderá trocar de sprite nem animar.");
            return;
        }
        // The rest point is read before the first sway. Update adds each offset to it, not to the
        // current position, so offsets do not pile up.
        initialPosition = targetImage.RectTransform.AnchoredPosition;
        if (zoomMaterialTemplate is null)
            Log.Warning($"[QOV_DynamicUIButton] 'zoomMaterialTemplate' não foi configurado em '{SceneObject.Name}' — este botão não aplicará nenhum zoom. Atribua um material feito com o shader de zoom de UI.");
        else
        {
            // The zoom is written every frame, so it goes to a copy and the template keeps its own
            // value.
            runtimeZoomMaterialInstance = new Material(zoomMaterialTemplate);
            targetImage.Material = runtimeZoomMaterialInstance;
            Log.Info("[QOV_DynamicUIButton] Material de zoom instanciado e aplicado em '" + SceneObject.Name + "'. Shader em uso: '" + zoomMaterialTemplate.Shader + "'.");
        }
        ResolveAndShow();
    }

    protected override void OnDestroy() => runtimeZoomMaterialInstance = null;

    /// <summary>Resolves the picture list again by category and shows its first picture.</summary>
    public void RefreshDynamicSprites()
    {
        if (targetImage.IsMissing()) return;
        ResolveAndShow();
    }

    protected override void Update()
    {
        if (targetImage.IsMissing() || resolvedSprites is not { Length: > 0 } sprites) return;
        timer += Time.DeltaTime;
        if (timer >= swapInterval)
        {
            // Time beyond the interval is dropped, so a long frame moves on by one picture, not
            // several.
            timer = 0f;
            // With three pictures the index runs 0, 1, 2, 0.
            currentIndex = (currentIndex + 1) % sprites.Length;
            Show(sprites[currentIndex]);
        }
        float t = Time.GameTime;
        // The sine is mapped to 0..1, then to 1..maxZoom: with 1.2, sine -1 gives 1, sine 0 gives
        // 1.1 and sine 1 gives 1.2.
        float zoom = 1f + (maxZoom - 1f) * MathX.Clamp01((MathF.Sin(t * zoomSpeed) + 1f) / 2f);
        runtimeZoomMaterialInstance?.SetFloat(ZoomShaderPropertyName, zoom);
        // Sine on X and cosine on Y trace an ellipse, a circle when both amounts are equal. At
        // time zero the offset is (0, moveAmount.Y), not zero.
        targetImage.RectTransform.AnchoredPosition = initialPosition + new Vector2(moveAmount.X * MathF.Sin(t * moveSpeed), moveAmount.Y * MathF.Cos(t * moveSpeed));
    }

    private void ResolveAndShow()
    {
        resolvedSprites = ResolveDynamicSprites();
        timer = 0f;
        // With nothing to show, the image keeps the picture it had.
        if (resolvedSprites is { Length: > 0 })
        {
            currentIndex = 0;
            Show(resolvedSprites[0]);
        }
        else
            Log.Warning("[QOV_DynamicUIButton] Nenhum sprite disponível para o botão " + $"'{SceneObject.Name}' (categoria '{category}') — o array " + "resolvido está vazio ou nulo. Veja os avisos anteriores no Console para mais detalhes sobre a causa específica.");
    }

    private Texture2D[]? ResolveDynamicSprites()
    {
        switch (category)
        {
            case QOV_DynamicButtonCategory.Generic:
                return dynamicSprites;
            case QOV_DynamicButtonCategory.Garage:
            {
                var menu = Menu();
                if (menu is null)
                {
                    Log.Warning("[QOV_DynamicUIButton] ResolveGarageSprites: nenhum QOV_MainMenuUIManager foi configurado ou encontrado na cena — sem ele não é possível saber qual ônibus foi escolhido. Retornando 'noBusSelectedSprites'.");
                    return noBusSelectedSprites;
                }
                var bus = menu.GetSelectedBusData();
                // No selected bus is an ordinary state and logs nothing, unlike a bus without
                // pictures below.
                if (bus is null) return noBusSelectedSprites;
                if (bus.garageDynamicButtonImages is { Length: > 0 }) return bus.garageDynamicButtonImages;
                Log.Warning("[QOV_DynamicUIButton] ResolveGarageSprites: o ônibus selecionado ('" + bus.name + "') não possui nenhum sprite em 'garageDynamicButtonImages'. Retornando 'noBusSelectedSprites' como fallback.");
                return noBusSelectedSprites;
            }
            case QOV_DynamicButtonCategory.Maps:
            {
                var menu = Menu();
                if (menu is null)
                {
                    Log.Warning("[QOV_DynamicUIButton] ResolveMapSprites: nenhum QOV_MainMenuUIManager foi configurado ou encontrado na cena — sem ele não é possível saber qual mapa e turno estão em exibição.");
                    return null;
                }
                return menu.GetCurrentShiftDashboardImages();
            }
            default:
                Log.Warning("[QOV_DynamicUIButton] Categoria '" + ((int)category).ToString(System.Globalization.CultureInfo.InvariantCulture) + "' não tratada " + "em ResolveDynamicSprites() — usando 'dynamicSprites' como fallback.");
                return dynamicSprites;
        }
    }

    private QOV_MainMenuUIManager? Menu()
    {
        // The scene is searched only while the reference is missing, and the find is kept in the
        // field for later calls.
        if (mainMenuUIManager.IsMissing()) mainMenuUIManager = FindObjectOfType<QOV_MainMenuUIManager>(includeInactive: true);
        return mainMenuUIManager.OrNull();
    }

    /// <summary>
    /// Callers check targetImage first, hence the null-forgiving operator.
    /// </summary>
    private void Show(Texture2D picture) => targetImage!.Sprite = Sprite.Create(picture);
}
