namespace Drawsmith;

/// <summary>The kind of a stage id: "m_…" ids are main stages, "own_…" ids the player's own imported stages.</summary>
public enum GameplayType
{
    Unknow = 0,
    Main = 1,
    Own = 2,
}
