using Easel;

namespace Navra.View;

/// <summary>Marks a main screen's own camera: when it goes with its screen, the background camera comes back on.</summary>
public sealed class CameraDestroyer : Component
{
    protected override void OnDestroy() => ManagerState.IfStarted?.Object.ActivateBackgroundCamera(true);
}
