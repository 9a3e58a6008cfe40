using Easel;

namespace Navra.View;

public static partial class Manager
{
    /// <summary>A callback without arguments or result.</summary>
    public delegate void Callback();

    /// <summary>One load request; the opened screen keeps it as its <see cref="Controller.Data"/>.</summary>
    public sealed class Data
    {
        /// <summary>The argument handed to the screen's <see cref="Controller.OnActive"/>.</summary>
        public object? data;

        /// <summary>Called once after a popup's show transition ends (never for a main screen).</summary>
        public Callback? onShown;

        /// <summary>Called once after a popup's hide transition ends, before its scene is unloaded.</summary>
        public Callback? onHidden;

        /// <summary>The loaded scene, filled in when the load is reported.</summary>
        public Scene? scene;

        /// <summary>The scene name asked for; a loaded scene takes the oldest request of its name.</summary>
        internal string requestedScene = "";
    }

    /// <summary>One place of the screen stack: the screen's controller (null when its scene had none) and its request.</summary>
    internal sealed record StackEntry(Controller? Controller, Data Data);
}
