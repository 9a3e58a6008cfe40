using System.Numerics;
using Easel;

namespace Drawsmith;

/// <summary>Stage-building scenes: where a stage's textures and placement JSON live.</summary>
public sealed class StageCreator : Component
{
    public Transform? rootObj;
    public string stageId = "";
    public string texturesPath = "Assets/_Project/Textures/Gameplay";
    public string jsonPath = "Assets/_Project/Textures/Gameplay/Json";
    public Vector2 canvasSize;

    public Transform? RootObj => rootObj;
    public string StageId => stageId;
    public Vector2 CanvasSize => canvasSize;
    public string StageTexturesPath => texturesPath + "/" + stageId;
    public string StageJsonPath => jsonPath + "/" + stageId + ".json";
}

/// <summary>Stage-building scenes: the line speed the tools preview with.</summary>
public sealed class SetupScene : Component
{
    public float lineSpeed;
}
