using System.Numerics;
using Engine;
using Engine.Mathematics;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// Builds a bus's passenger layout: the targets outside the entry and exit doors and the seats "SP0_0",
/// "SP0_1", ... in rows of two either side of the aisle, front to back.
/// </summary>
public static class BusPassengerLayoutBuilder
{
    public const string EntryTargetName = "AlvoDeEntrada";
    public const string ExitTargetName = "AlvoDeSaida";
    public const string SeatsName = "Assentos";

    /// <summary>How far outside the door a boarding pupil stops, metres.</summary>
    private const float TargetOffset = 0.7f;
    /// <summary>Seat pan height above the floor, metres (a pupil is drawn standing on it, knees hidden by the seat back).</summary>
    private const float SeatHeight = 0.45f;

    /// <summary>
    /// The seat block: <paramref name="Rows"/> rows from <paramref name="FrontZ"/> back to <paramref name="RearZ"/>,
    /// two seats each side, the window seats <paramref name="WindowX"/> and the aisle seats <paramref name="AisleX"/>
    /// from the centre line, on a floor at <paramref name="FloorY"/>.
    /// </summary>
    public readonly record struct SeatBlock(int Rows, float FrontZ, float RearZ, float WindowX, float AisleX, float FloorY)
    {
        public int SeatCount => Rows * 4;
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

    /// <summary>Adds the layout to the bus root; <paramref name="entryDoorCentre"/> is the middle of the entry
    /// opening on the skin, at road level, in the bus's frame.</summary>
    public static QOV_BusPassengerManager Add(Transform busRoot, QOV_DoorSystem doors, Vector3 entryDoorCentre, bool doorOnRight, SeatBlock seats)
    {
        var layout = busRoot.SceneObject.AddComponent<QOV_BusPassengerManager>();
        layout.doorConfiguration = QOV_BusDoorConfiguration.OneDoor_EntryAndExit;
        layout.portaEntradaPrincipal = doors;
        layout.portaSaidaPrincipal = doors;

        float outward = doorOnRight ? TargetOffset : -TargetOffset;
        var facing = Rotation.Euler(0f, doorOnRight ? -90f : 90f, 0f);
        var entry = new SceneObject(EntryTargetName, busRoot);
        entry.Transform.SetLocalPositionAndRotation(new Vector3(entryDoorCentre.X + outward, 0f, entryDoorCentre.Z), facing);
        layout.AlvoDeEntrada = entry;
        var exit = new SceneObject(ExitTargetName, busRoot);
        exit.Transform.SetLocalPositionAndRotation(new Vector3(entryDoorCentre.X + outward, 0f, entryDoorCentre.Z), Rotation.Euler(0f, doorOnRight ? 90f : -90f, 0f));
        layout.AlvoDeSaida = exit.Transform;

        var holder = new SceneObject(SeatsName, busRoot);
        float pitch = seats.Rows > 1 ? (seats.FrontZ - seats.RearZ) / (seats.Rows - 1) : 0f;
        int n = 0;
        for (int row = 0; row < seats.Rows; row++)
        {
            float z = seats.FrontZ - row * pitch;
            foreach (var (x, window) in new[] { (-seats.WindowX, true), (-seats.AisleX, false), (seats.AisleX, false), (seats.WindowX, true) })
            {
                string id = QOV_BusPassengerManager.SeatPrefix + n++;
                var seat = new SceneObject(id, holder.Transform);
                seat.Transform.LocalPosition = new Vector3(x, seats.FloorY + SeatHeight - 0.4f, z);
                layout.assentosFinais.Add(new AssentoFinal { idAssento = id, posicaoGiroESentar = seat.Transform, eJanela = window });
            }
        }
        return layout;
    }
}
