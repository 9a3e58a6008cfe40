using System.Reflection;
using Easel;

namespace Navra.View;

/// <summary>Named messages to an object: every component with a public method of that name taking the value receives it.</summary>
internal static class Messages
{
    /// <summary>Sends <paramref name="method"/>(<paramref name="value"/>) to the components of <paramref name="target"/>; false (and a warning) when none receives it.</summary>
    public static bool Send(GameObject? target, string method, object? value)
    {
        var received = false;
        if (target is not null && !target.IsDestroyed)
        {
            foreach (var component in target.Components.ToArray())
            {
                var m = component.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, [value?.GetType() ?? typeof(object)]);
                if (m is null) continue;
                received = true;
                try { m.Invoke(component, [value]); }
                catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"Message '{method}' to {component} failed"); }
            }
        }
        if (!received) Log.Warning($"Message '{method}' has no receiver on {target?.Name ?? "no object"}");
        return received;
    }
}
