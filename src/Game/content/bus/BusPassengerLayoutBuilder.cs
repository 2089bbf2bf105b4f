using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Game.Bus;
using Game.Routes;

namespace Game.Content.Bus;

/// <summary>
/// Builds a bus's passenger layout: the targets outside the entry and exit doors, the stairs "WP1_0" and "WP1_1",
/// the aisle points "WP0_" + row, the outside corner points, and the seats "SP0_0", "SP0_1", ... in rows of two either
/// side of the aisle, front to back, each with its front point "FP0_" + n in the row's legroom.
/// </summary>
public static class BusPassengerLayoutBuilder
{
    public const string EntryTargetName = "AlvoDeEntrada";
    public const string ExitTargetName = "AlvoDeSaida";
    public const string SeatsName = "Assentos";
    public const string AisleName = "Corredor";
    public const string StairsName = "Escada";
    public const string CornersName = "Contorno";

    /// <summary>How far outside the door a boarding pupil stops, metres.</summary>
    private const float TargetOffset = 0.7f;

    /// <summary>
    /// The seat block: <paramref name="Rows"/> rows from <paramref name="FrontZ"/> back to <paramref name="RearZ"/>,
    /// two seats each side, the window seats <paramref name="WindowX"/> and the aisle seats <paramref name="AisleX"/>
    /// from the centre line, on a floor at <paramref name="FloorY"/>.
    /// </summary>
    public readonly record struct SeatBlock(int Rows, float FrontZ, float RearZ, float WindowX, float AisleX, float FloorY)
    {
        public int SeatCount => Rows * 4;

        /// <summary>The seat line of row <paramref name="row"/> (0 the front row), the rows evenly spread over the block.</summary>
        public float RowZ(int row) => Rows > 1 ? FrontZ - row * (FrontZ - RearZ) / (Rows - 1) : FrontZ;
    }

    /// <summary>Seat pitch the rows keep at least, metres (a child's knee room).</summary>
    private const float MinimumRowPitch = 0.68f;

    /// <summary>
    /// A bus's saloon from behind the driver's seat and the entry door to the rear wall: as many rows as fit at the minimum pitch,
    /// at most <paramref name="seats"/> / 4 of them (the catalogue's seat count).
    /// </summary>
    public static SeatBlock SeatsFor(BusDimensions d, int seats)
    {
        float front = d.DoorFrontZ - d.DoorWidth - 0.9f, rear = d.RearZ + 0.55f;
        int fit = 1 + (int)MathF.Floor((front - rear) / MinimumRowPitch);
        int rows = Math.Max(1, Math.Min(fit, seats / 4));
        return new SeatBlock(rows, front, rear, d.BodyWidth * 0.5f - 0.4f, 0.36f, d.FloorY);
    }

    /// <summary>The standard bus's saloon: 12 rows (48 seats).</summary>
    public static readonly SeatBlock StandardSeats = SeatsFor(BusDimensions.Standard, 48);

    /// <summary>Distance of the outside corner points from the body, metres: just outside the area the bus takes.</summary>
    private const float CornerClearance = 1.0f;
    /// <summary>How far behind the row's seat line the seat front (legroom) point lies, metres.</summary>
    private const float LegroomOffset = 0.32f;

    /// <summary>Adds the layout to the bus root; <paramref name="entryDoorCentre"/> is the middle of the entry
    /// opening on the skin, at road level, in the bus's frame. The door serves getting on and off.</summary>
    public static QOV_BusPassengerManager Add(Transform busRoot, QOV_DoorSystem doors, BusDimensions d, Vector3 entryDoorCentre, bool doorOnRight, SeatBlock seats)
    {
        var layout = busRoot.SceneObject.AddComponent<QOV_BusPassengerManager>();
        layout.doorConfiguration = QOV_BusDoorConfiguration.OneDoor_EntryAndExit;
        layout.portaEntradaPrincipal = doors;
        layout.portaSaidaPrincipal = doors;
        layout.QOV_DoorSide_Direito = doorOnRight;
        layout.QOV_DoorSide_Esquerdo = !doorOnRight;

        float side = doorOnRight ? 1f : -1f;
        float doorX = entryDoorCentre.X, doorZ = entryDoorCentre.Z;
        var entry = new SceneObject(EntryTargetName, busRoot);
        entry.Transform.SetLocalPositionAndRotation(new Vector3(doorX + side * TargetOffset, 0f, doorZ), Rotation.Euler(0f, -side * 90f, 0f));
        layout.AlvoDeEntrada = entry;
        var exit = new SceneObject(ExitTargetName, busRoot);
        exit.Transform.SetLocalPositionAndRotation(new Vector3(doorX + side * TargetOffset, 0f, doorZ), Rotation.Euler(0f, side * 90f, 0f));
        layout.AlvoDeSaida = exit.Transform;

        // The stairs: a marker collider on the bottom step (only its pose is read, so it stays off in the physics).
        var stairs = new SceneObject(StairsName, busRoot);
        stairs.Transform.LocalPosition = new Vector3(doorX - side * 0.2f, d.DoorBottomY * 0.5f, doorZ);
        var marker = stairs.AddComponent<SphereCollider>();
        marker.IsTrigger = true;
        marker.Radius = 0.3f;
        marker.Enabled = false;
        layout.triggerEscadaEmbarque = marker;
        layout.triggerEscadaDesembarque = marker;

        var path = new SceneObject(AisleName, busRoot).Transform;
        AddPoint(layout, path, "WP1_0", new Vector3(doorX - side * 0.3f, d.DoorBottomY * 0.5f, doorZ));
        AddPoint(layout, path, "WP1_1", new Vector3(doorX - side * 0.75f, seats.FloorY, doorZ));

        float hw = d.BodyWidth * 0.5f + CornerClearance, front = d.FrontBumperZ + CornerClearance, rear = d.RearZ - CornerClearance;
        var corners = new SceneObject(CornersName, busRoot).Transform;
        layout.WP_Externo_Dir_1 = Corner(corners, "WP_Externo_Dir_1", new Vector3(hw, 0f, front));
        layout.WP_Externo_Dir_4 = Corner(corners, "WP_Externo_Dir_4", new Vector3(hw, 0f, rear));
        layout.WP_Externo_Esq_1 = Corner(corners, "WP_Externo_Esq_1", new Vector3(-hw, 0f, front));
        layout.WP_Externo_Esq_4 = Corner(corners, "WP_Externo_Esq_4", new Vector3(-hw, 0f, rear));

        var holder = new SceneObject(SeatsName, busRoot);
        int n = 0;
        for (int row = 0; row < seats.Rows; row++)
        {
            float z = seats.RowZ(row);
            AddPoint(layout, path, "WP0_" + row, new Vector3(0f, seats.FloorY, z + LegroomOffset));
            foreach (var (x, window) in new[] { (-seats.WindowX, true), (-seats.AisleX, false), (seats.AisleX, false), (seats.WindowX, true) })
            {
                string id = QOV_BusPassengerManager.SeatPrefix + n;
                var seat = new SceneObject(id, holder.Transform);
                seat.Transform.LocalPosition = new Vector3(x, seats.FloorY, z);
                layout.assentosFinais.Add(new AssentoFinal { idAssento = id, posicaoGiroESentar = seat.Transform, eJanela = window });
                var frontPoint = new SceneObject("FP0_" + n, holder.Transform);
                frontPoint.Transform.LocalPosition = new Vector3(x, seats.FloorY, z + LegroomOffset);
                layout.pontosFrenteAssento.Add(new PontoFrenteAssento
                {
                    idAssentoVinculado = id, posicao = frontPoint.Transform, eJanela = window, eCorredor = !window, virarEsquerdaParaSentar = x > 0f,
                });
                n++;
            }
        }
        FillVisualizer(busRoot.SceneObject.AddComponent<QOV_EstruturaLogicaPaxVisualizer>(), layout, stairs.Transform);
        return layout;
    }

    /// <summary>The developer view of the layout gets the points the passengers use (the stairs serve both ways).</summary>
    private static void FillVisualizer(QOV_EstruturaLogicaPaxVisualizer view, QOV_BusPassengerManager layout, Transform stairs)
    {
        foreach (var seat in layout.assentosFinais) if (seat.posicaoGiroESentar is { } t) view.assentos.Add(t);
        foreach (var point in layout.waypointsCorredor) if (point.posicao is { } t) view.caminho.Add(t);
        foreach (var front in layout.pontosFrenteAssento) if (front.posicao is { } t) view.frenteAssento.Add(t);
        view.escadasEntrada.Add(stairs);
        view.escadasSaida.Add(stairs);
        if (layout.AlvoDeEntrada is { } entry) view.alvoEntrada.Add(entry.Transform);
        if (layout.AlvoDeSaida is { } exit) view.alvoSaida.Add(exit);
    }

    private static void AddPoint(QOV_BusPassengerManager layout, Transform parent, string name, Vector3 local)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = local;
        layout.waypointsCorredor.Add(new CaminhoPonto { nome = name, posicao = point.Transform });
    }

    private static QOV_PontoExterno Corner(Transform parent, string name, Vector3 local)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = local;
        return new QOV_PontoExterno(name, point.Transform);
    }
}
