namespace Game.Content.Traffic;

/// <summary>What a face of a traffic car is made of: the paint takes the body picture, the rest keep their own colour.</summary>
public enum CarFinish
{
    Paint,
    Glass,
    Trim,
    Black,
    Chrome,
    Cargo,
}
