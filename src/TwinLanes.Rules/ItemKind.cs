namespace TwinLanes.Rules;

/// <summary>The kind of a lane item; the values are the game's item kinds, so either converts to the other by a cast.</summary>
public enum ItemKind : byte
{
    Normal = 0,
    Sleep = 1,
    Poison = 2,
    Gem = 3,
    Critical = 4,
    Potion = 5,
}
