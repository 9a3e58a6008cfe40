namespace Drawsmith;

/// <summary>Kind of a shop item. Maps keyed by item type use the member's name ("Pencil", "Texture").</summary>
public enum ItemType
{
    None = 0,
    Pencil = 1,
    Texture = 2,
}
