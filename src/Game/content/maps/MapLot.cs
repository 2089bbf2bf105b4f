namespace Game.Content.Maps;

/// <summary>What stands on a lot beside a road.</summary>
public enum LotKind { House, Shop, School, Church, Square, FuelStation, Farm }

/// <summary>
/// A lot beside a road: <see cref="Along"/> metres from the road's start, on its right (travelling from
/// <c>From</c> to <c>To</c>) when <see cref="RightSide"/>, with a frontage <see cref="Width"/> wide.
/// </summary>
public sealed record MapLot(LotKind Kind, string Road, float Along, bool RightSide, float Width = 12f, int Variant = 0, string Name = "");
