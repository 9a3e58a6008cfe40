using System.Numerics;
using Easel;

namespace Drawsmith;

/// <summary>Where and how one object of a stage is placed, as stage-building tools store it.</summary>
public sealed class StageObjectData
{
    public string keyName = "";
    public int instanceID;
    public Vector3 localPosition;
    public Vector3 localEulerAngle;
    public Vector3 localScale = Vector3.One;

    /// <summary>Free-form payload for the object's own setup.</summary>
    public string data = "";

    public StageObjectData ShallowCopy() => (StageObjectData)MemberwiseClone();

    public StageObjectData DeepCopy() => ShallowCopy();
}

/// <summary>Marks an object placed from stage data.</summary>
public interface IStageObject { }

/// <summary>An object that sets itself up from the free-form payload of its placement.</summary>
public interface IStageSetupObject
{
    void Setup(string data);
    string ExportData();
}

/// <summary>A placed object of a stage: applies its placement record and hands the payload on.</summary>
public sealed class StageObject : Component, IStageObject
{
    public string keyName = "";
    public int instanceId = -1;
    public string note = "";

    public int InstanceId => instanceId;

    /// <summary>Position, then rotation, then scale from the record; then the payload to an <see cref="IStageSetupObject"/> on the same object.</summary>
    public void Setup(StageObjectData data)
    {
        Transform.LocalPosition = data.localPosition;
        Transform.LocalEulerAngles = data.localEulerAngle;
        Transform.LocalScale = data.localScale;
        instanceId = data.instanceID;
        GetComponent<IStageSetupObject>()?.Setup(data.data);
    }
}
