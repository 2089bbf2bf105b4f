namespace Game.Bus;

/// <summary>A rattle trigger held back while its sound was busy.</summary>
public readonly record struct DisparoPendente(ShakeSound som, float intensidade);
