namespace Game.Bus;

/// <summary>A seat-sound trigger held back while its sound was busy.</summary>
public readonly record struct DisparoPendenteAssento(SeatMovementSound som, float intensidade);
