using System.Text.Json;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// A stage description asset ("StageData/stage_{stageId}.json": <c>{"clientAva": "Clients/avt_order_3",
/// "orderText": "..."}</c>). Its avatar property answers a random client, not the authored one. The
/// gameplay screen reads neither: it takes the order from the stage template.
/// </summary>
public sealed class StageData
{
    public const string STAGE_DATA_PATH = "StageData";

    // The client avatars of the running engine's resources.
    private static readonly EngineValue<Sprite[]> AllClients = new(() => []);

    private Sprite? _clientAva;
    private string _orderText = "";

    /// <summary>A uniformly random client avatar of the "Clients" folder (none when the folder is empty).</summary>
    public Sprite? ClientAva => AllClients.Value is { Length: > 0 } clients ? Utilities.GetRandomElement(clients) : null;

    /// <summary>The authored avatar.</summary>
    public Sprite? AuthoredClientAva => _clientAva;

    public string OrderText => _orderText;

    /// <summary>Reads the asset's JSON and fills the engine's client list from "Clients".</summary>
    internal static StageData? Read(ResourceFile file)
    {
        using var json = JsonDocument.Parse(file.ReadText());
        var root = json.RootElement;
        var data = new StageData();
        if (root.TryGetProperty("orderText", out var order) && order.ValueKind == JsonValueKind.String) data._orderText = order.GetString() ?? "";
        if (root.TryGetProperty("clientAva", out var ava) && ava.ValueKind == JsonValueKind.String && ava.GetString() is { Length: > 0 } path)
            data._clientAva = Resources.Load<Sprite>(path);
        AllClients.Value = Resources.LoadAll<Sprite>("Clients").ToArray();
        return data;
    }
}
