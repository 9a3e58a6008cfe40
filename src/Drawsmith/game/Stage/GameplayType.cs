namespace Drawsmith;

/// <summary>The kind of a stage id: "m_…" ids are main stages.</summary>
public enum GameplayType
{
    Unknow = 0,
    Main = 1,
}
