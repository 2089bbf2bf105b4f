/*
 * Builds and switches the panels that show test adverts and the network's status. Showing a
 * banner, the interstitial or the test suite first secures the canvas, then builds the panel if it
 * is missing, then activates it. Hiding only deactivates a panel so that it can be reused;
 * RemoveBanner destroys it. Panels can vanish from outside, so they are checked with IsMissing
 * before reuse. The status text is composed from the state AdMediation holds.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Engine.Video;

namespace Engine.Adverts;

/// <summary>
/// What the stand-in network draws: its own screen-space canvas (sort order <see cref="AdMediation.CanvasSortOrder"/>,
/// kept across scene loads) with a panel per visible banner, the interstitial with its close button, and the
/// test-suite panel. Made on first need and again if something destroyed it.
/// </summary>
internal sealed class AdCanvasView
{
    /// <summary>Text of every advert the stand-in draws.</summary>
    public const string TestAdvertLabel = "Publicidade de teste";

    /// <summary>The same in English, the second line.</summary>
    public const string TestAdvertLabelEnglish = "Test advert";

    private static readonly Color Card = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Ink = new(0.12f, 0.13f, 0.16f);
    private static readonly Color Stripe = new(0.95f, 0.62f, 0.1f);

    private Canvas? canvas;
    /// <summary>
    /// A hidden banner keeps its entry and its inactive panel. An entry may also point at a
    /// destroyed panel, which ShowBanner then replaces.
    /// </summary>
    private readonly Dictionary<BannerAd, Image> banners = new();
    private RectTransform? interstitial;
    private Text? interstitialLabel;
    /// <summary>
    /// The advert that owns the one shared card, or null when none shows. It decides whose hide
    /// request counts.
    /// </summary>
    private InterstitialAd? showing;
    private RectTransform? testSuite;
    private Text? testSuiteBody;

    public bool InterstitialShowing => showing != null;

    public bool TestSuiteOpen => !testSuite.IsMissing() && testSuite!.SceneObject.ActiveSelf;

    /// <summary>The network's canvas (null until something was drawn).</summary>
    public Canvas? Canvas => canvas.OrNull();

    /// <summary>The panel drawn for a banner, or null when it is not on screen.</summary>
    public RectTransform? BannerPanel(BannerAd ad) =>
        banners.TryGetValue(ad, out var img) && !img.IsMissing() && img.SceneObject.ActiveSelf ? img.RectTransform : null;

    /// <summary>The interstitial's close button while one shows.</summary>
    public Button? CloseButton =>
        showing != null && !interstitial.IsMissing() ? interstitial!.Transform.FindDeep("Close")?.SceneObject.GetComponent<Button>() : null;

    /// <summary>
    /// Size, position, insets and label are read only when the panel is built; showing a hidden
    /// banner again activates the panel as it was.
    /// </summary>
    public void ShowBanner(BannerAd ad)
    {
        var root = EnsureCanvas();
        if (!banners.TryGetValue(ad, out var panel) || panel.IsMissing())
        {
            panel = BuildBanner(root, ad);
            banners[ad] = panel;
        }
        panel.SceneObject.SetActive(true);
        RefreshTestSuite();
    }

    /// <summary>
    /// Does nothing to a banner that has no panel, so it may be called before the first showing or
    /// twice in a row.
    /// </summary>
    public void HideBanner(BannerAd ad)
    {
        if (banners.TryGetValue(ad, out var panel) && !panel.IsMissing()) panel.SceneObject.SetActive(false);
        RefreshTestSuite();
    }

    /// <summary>
    /// The entry goes even if its panel is already destroyed, so the dictionary does not hold on to
    /// the advert.
    /// </summary>
    public void RemoveBanner(BannerAd ad)
    {
        if (banners.Remove(ad, out var panel) && !panel.IsMissing()) EngineObject.Destroy(panel.SceneObject);
        RefreshTestSuite();
    }

    public void ShowInterstitial(InterstitialAd ad)
    {
        // This must come before the check below: making a new canvas resets the interstitial
        // field, which then leads to a new card.
        var root = EnsureCanvas();
        if (interstitial.IsMissing()) interstitial = BuildInterstitial(root);
        // The card outlives a change of language: its label is written again at each showing.
        if (AdMediation.TestAdvertLabelInLanguage is { } label && interstitialLabel != null) interstitialLabel.Value = label();
        // A second advert shown meanwhile takes over the card, and a later hide from the first is
        // ignored.
        showing = ad;
        interstitial!.SceneObject.SetActive(true);
        // Moves the card behind no sibling in the child order, even when banners were built after
        // it.
        interstitial.SetAsLastSibling();
        // The scene may have no event system of its own; the close button needs one.
        UiFactory.EnsureEventSystem();
    }

    public void HideInterstitial(InterstitialAd ad)
    {
        // If A's hide arrives while B shows, B's card must stay. A repeated hide also ends here,
        // since the field is null by then.
        if (!ReferenceEquals(showing, ad)) return;
        showing = null;
        if (!interstitial.IsMissing()) interstitial!.SceneObject.SetActive(false);
        RefreshTestSuite();
    }

    public void OpenTestSuite()
    {
        var root = EnsureCanvas();
        if (testSuite.IsMissing()) testSuite = BuildTestSuite(root);
        testSuite!.SceneObject.SetActive(true);
        testSuite.SetAsLastSibling();
        UiFactory.EnsureEventSystem();
        // Has to follow the activation, because RefreshTestSuite returns early while the panel is
        // inactive.
        RefreshTestSuite();
    }

    /// <summary>
    /// Keeps the panel and its old text; the next opening rewrites the text.
    /// </summary>
    public void CloseTestSuite()
    {
        if (!testSuite.IsMissing()) testSuite!.SceneObject.SetActive(false);
    }

    private Transform EnsureCanvas()
    {
        if (canvas.IsMissing())
        {
            canvas = UiFactory.CreateCanvas("[AdMediation]", AdMediation.CanvasSortOrder);
            EngineObject.DontDestroyOnLoad(canvas.SceneObject);
            // The panels are children of the canvas and are gone with it, so the references are
            // dropped and each panel is built again on demand.
            banners.Clear();
            interstitial = null;
            testSuite = null;
        }
        return canvas!.Transform;
    }

    private static Image BuildBanner(Transform root, BannerAd ad)
    {
        // The configured size is in points; from here on everything is in canvas units.
        var size = new Vector2(ad.Config.Size.Width, ad.Config.Size.Height) * AdSize.CanvasUnitsPerPoint;
        var anchor = Anchor(ad.Position);
        var inset = ad.Config.RespectSafeArea ? AdMediation.SafeAreaInsets : SafeInsets.None;
        // Move away from each edge the banner touches by that edge's inset; a centred axis is shifted by the difference.
        float x = anchor.X switch { 0f => inset.Left, 1f => -inset.Right, _ => (inset.Left - inset.Right) * 0.5f };
        // With a bottom inset of 40 and a top inset of 100, a bottom banner moves to 40, a top one
        // to -100 and a centred one to (40 - 100) * 0.5 = -30. The constant patterns match because
        // Anchor returns exactly 0, 0.5 or 1.
        float y = anchor.Y switch { 0f => inset.Bottom, 1f => -inset.Top, _ => (inset.Bottom - inset.Top) * 0.5f };

        var panel = UiFactory.CreateImage(root, "Banner", Card, UiSprites.RoundedRect(8));
        panel.RectTransform.PlaceAt(anchor, new Vector2(x, y), size);
        var stripe = UiFactory.CreateImage(panel.Transform, "Stripe", Stripe);
        stripe.RaycastTarget = false;
        // Anchored along the whole left edge: 14 wide, with no change to the panel's height.
        stripe.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(14, 0));
        var localised = AdMediation.TestAdvertLabelInLanguage?.Invoke();
        // The font follows the banner's height: 200 units give a size of 68.
        var title = UiFactory.CreateText(panel.Transform, "Label", localised ?? TestAdvertLabel, (int)(size.Y * 0.34f), TextAnchor.MiddleLeft, Ink);
        title.FontStyle = FontStyle.Bold;
        if (localised != null)
        {
            // One line in the player's language, centred on the banner's height.
            title.RectTransform.Fill(34, 4, 12, 4);
            return panel;
        }
        // Two lines share the height. The margins run left, bottom, right, top, so at 200 units
        // the upper label spans about 84 to 196 and the English one about 6 to 90.
        title.RectTransform.Fill(34, size.Y * 0.42f, 12, 4);
        var english = UiFactory.CreateText(panel.Transform, "English", TestAdvertLabelEnglish, (int)(size.Y * 0.26f), TextAnchor.MiddleLeft, Ink.WithAlpha(0.7f));
        english.RectTransform.Fill(34, 6, 12, size.Y * 0.55f);
        return panel;
    }

    /// <summary>
    /// Returns the shade and not the card, so activating or hiding that one object covers
    /// everything inside it.
    /// </summary>
    private RectTransform BuildInterstitial(Transform root)
    {
        // A full-screen shade that takes every click: the game underneath cannot be touched while the advert shows.
        var shade = UiFactory.CreateImage(root, "Interstitial", new Color(0f, 0f, 0f, 0.82f));
        shade.RectTransform.Fill();

        var card = UiFactory.CreateImage(shade.Transform, "Card", Card, UiSprites.RoundedRect(24));
        card.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(1200, 680));

        // The advert's picture: one still of the title card, lettered "ANUNCIO DE TESTE" (the dot font has no accents).
        var still = new TitleCardVideoSource("ANUNCIO DE TESTE", 560, 230);
        var stillTexture = new Texture2D(still.Width, still.Height, "TestAdvertPicture") { WrapMode = WrapMode.Clamp };
        // Picks the frame three seconds into the clip by its index; at 30 frames per second that
        // would be frame 90.
        still.RenderFrame((int)(3.0 * still.FrameRate), stillTexture);
        stillTexture.Apply();
        var picture = UiFactory.CreateUiObject("Picture", card.Transform).SceneObject.AddComponent<RawImage>();
        picture.Texture = stillTexture;
        picture.RaycastTarget = false;
        // The bottom margin of 170 leaves room for the labels placed below the picture.
        picture.RectTransform.Fill(40, 170, 40, 40);

        var localised = AdMediation.TestAdvertLabelInLanguage?.Invoke();
        var title = UiFactory.CreateText(card.Transform, "Label", localised ?? TestAdvertLabel, 64, TextAnchor.MiddleCenter, Ink);
        title.FontStyle = FontStyle.Bold;
        // Heights are measured from the card's bottom edge. A single label spans 55 to 135; with
        // the English line it spans 80 to 160, above English at 30 to 80. The width of -80 means
        // 80 less than the card's.
        title.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, localised != null ? 55 : 80), new Vector2(-80, 80));
        // Kept so that ShowInterstitial can rewrite the text on a reused card.
        interstitialLabel = title;
        if (localised == null)
        {
            var english = UiFactory.CreateText(card.Transform, "English", TestAdvertLabelEnglish, 36, TextAnchor.MiddleCenter, Ink.WithAlpha(0.7f));
            english.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(-80, 50));
        }

        // Asks AdMediation for the advert now showing instead of capturing one, because the card
        // serves different adverts over time.
        var close = UiFactory.CreateButton(card.Transform, "Close", "X", () => AdMediation.CloseInterstitial());
        close.RectTransform.PlaceAt(new Vector2(1, 1), new Vector2(-16, -16), new Vector2(88, 88));
        return shade.RectTransform;
    }

    private RectTransform BuildTestSuite(Transform root)
    {
        var panel = UiFactory.CreateImage(root, "TestSuite", UiFactory.PanelColor, UiSprites.RoundedRect(20));
        panel.RectTransform.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 520));
        var title = UiFactory.CreateText(panel.Transform, "Title", "Ad test suite · Teste de anúncios", 44, TextAnchor.UpperLeft);
        title.FontStyle = FontStyle.Bold;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(36, -28), new Vector2(-72, 60));
        testSuiteBody = UiFactory.CreateText(panel.Transform, "Body", "", 30, TextAnchor.UpperLeft);
        // The bottom margin of 120 clears the button, which reaches 28 + 76 = 104; the top margin
        // of 110 clears the title, which reaches down to 88.
        testSuiteBody.RectTransform.Fill(36, 120, 36, 110);
        var close = UiFactory.CreateButton(panel.Transform, "Close", "Fechar · Close", AdMediation.CloseTestSuite);
        close.RectTransform.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(360, 76));
        return panel.RectTransform;
    }

    public void RefreshTestSuite()
    {
        // Cheap to call after any change: it stops here before the panel was first built and while
        // it is closed.
        if (testSuiteBody.IsMissing() || !TestSuiteOpen) return;
        var lines = new System.Text.StringBuilder();
        lines.Append("Network: offline stand-in (no connection)\n");
        // This text appears on screen, so the key and the advert units are written only in masked
        // form.
        lines.Append("App key: ").Append(AdMediation.AppKeyMasked).Append('\n');
        lines.Append("Start: ").Append(AdMediation.State).Append('\n');
        foreach (var b in AdMediation.Banners)
            lines.Append("Banner ").Append(AdMediation.Mask(b.AdUnitId)).Append(": ")
                 .Append(b.IsLoaded ? "loaded" : "not loaded").Append(b.IsVisible ? ", visible" : ", hidden").Append('\n');
        foreach (var i in AdMediation.Interstitials)
            lines.Append("Interstitial ").Append(AdMediation.Mask(i.AdUnitId)).Append(": ")
                 .Append(i.IsShowing ? "showing" : i.IsAdReady() ? "ready" : "not ready").Append('\n');
        testSuiteBody!.Value = lines.ToString();
    }

    /// <summary>
    /// Gives the position as fractions of the canvas, with 0 at the left or bottom and 1 at the
    /// right or top. Any value not listed lands at the bottom centre. BuildBanner compares these
    /// numbers exactly, so a new position with other fractions would get the centred inset rule.
    /// </summary>
    private static Vector2 Anchor(BannerPosition p) => p switch
    {
        BannerPosition.TopLeft => new Vector2(0, 1),
        BannerPosition.TopCenter => new Vector2(0.5f, 1),
        BannerPosition.TopRight => new Vector2(1, 1),
        BannerPosition.CenterLeft => new Vector2(0, 0.5f),
        BannerPosition.Center => new Vector2(0.5f, 0.5f),
        BannerPosition.CenterRight => new Vector2(1, 0.5f),
        BannerPosition.BottomLeft => new Vector2(0, 0),
        BannerPosition.BottomRight => new Vector2(1, 0),
        _ => new Vector2(0.5f, 0),
    };
}
