/*
 * Builds a two-row text panel on its own canvas and keeps it in step with the mission state.
 * Create makes the canvas, panel and rows, then attaches this component to the canvas object and
 * hands it the bus; until the rows are set, Update writes nothing. Update polls the mission
 * manager and rewrites both rows from what it reports.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Interface.Kit;
using Game.Routes;

namespace Game.Content.Routes;

/// <summary>
/// The route test track's route panel in the top right corner: the next stop and how far it is, and the pupils
/// aboard out of those the route expects. It reads the mission manager five times a second.
/// </summary>
public sealed class RouteReadoutOverlay : Behaviour
{
    private const float RefreshSeconds = 0.2f;

    public Transform? bus;
    private Text? nextStop;
    private Text? pupils;
    /// <summary>
    /// Starts full, so the first Update fills the rows without waiting out an interval.
    /// </summary>
    private float timer = RefreshSeconds;

    public static RouteReadoutOverlay Create(Transform bus)
    {
        var canvas = GameCanvas.Create("Route Readout", 10);
        var panel = UiFactory.CreatePanel(canvas.Transform, "Route Panel", new Color(0.05f, 0.07f, 0.1f, 0.72f), 12);
        panel.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(720f, 100f));
        var overlay = canvas.SceneObject.AddComponent<RouteReadoutOverlay>();
        overlay.bus = bus;
        overlay.nextStop = Line(panel.Transform, "Next Stop", 0);
        overlay.pupils = Line(panel.Transform, "Pupils", 1);
        return overlay;
    }

    private static Text Line(Transform panel, string name, int row)
    {
        var t = UiFactory.CreateText(panel, name, string.Empty, 28, TextAnchor.MiddleLeft, Color.White);
        // Stretched across the panel with a 16-unit margin each side; row 1 starts at -12 - 38 =
        // -50 and ends at -88, inside the panel's height of 100.
        t.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(16f, -12f - row * 38f), new Vector2(-32f, 38f));
        return t;
    }

    protected override void Update()
    {
        // Unscaled time keeps the refresh going when game time is slowed or paused.
        timer += Time.UnscaledDeltaTime;
        if (timer < RefreshSeconds || nextStop.IsMissing() || pupils.IsMissing()) return;
        timer = 0f;
        var missions = QOV_MissionManager.Instance;
        // Having no mission manager reads the same as a finished route.
        if (missions == null || !missions.RotaEmAndamento)
        {
            nextStop!.Value = "Rota concluída";
            pupils!.Value = string.Empty;
            return;
        }
        var pending = missions.ObterPontosDeEmbarquePendentes();
        // The school becomes the next stop only once no boarding point is pending.
        var next = pending.Count > 0 ? pending[0] : missions.ObterDestinoEscolar();
        if (next == null) nextStop!.Value = string.Empty;
        else
        {
            // Straight-line distance, not road distance; 0 when the bus is gone.
            float metres = bus.IsMissing() ? 0f : Vector3.Distance(bus!.Position, next.Transform.Position);
            nextStop!.Value = string.Format(CultureInfo.InvariantCulture, "Próxima parada: {0} ({1:0} m)", next.triggerID, metres);
        }
        int aboard = missions.ObterTotalDePassageirosEmbarcados();
        // A school boarding area switches the wording from boarded to delivered; the count's
        // source stays the same.
        string what = missions.ObterAreaDeEmbarqueEscolar() != null ? "entregues" : "embarcados";
        pupils!.Value = string.Format(CultureInfo.InvariantCulture, "Alunos {0}: {1} de {2} · paradas: {3} de {4}",
            what, aboard, missions.ObterTotalDePassageirosEsperados(), missions.ObterPontosDeEmbarqueVisitados().Count, missions.ObterTotalDePontosDeParada());
    }
}
