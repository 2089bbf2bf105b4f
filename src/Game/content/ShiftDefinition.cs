namespace Game.Content;

/// <summary>One shift of a map: its lock, its departure text, its stops and its direction.</summary>
public sealed record ShiftDefinition(int RequiredLevel, string DepartureTime, int StopCount, bool ToSchool);
