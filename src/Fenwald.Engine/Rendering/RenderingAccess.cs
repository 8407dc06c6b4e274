using Fenwald.Engine.Core;

namespace Fenwald.Engine.Rendering;

/// <summary>Short access to the rendering system of a runtime.</summary>
public static class RenderingAccess
{
    extension(GameRuntime runtime)
    {
        /// <summary>The runtime's <see cref="RenderWorld"/> (cameras, renderers, lights and the per-frame draw lists).</summary>
        public RenderWorld Rendering => runtime.GetSystem<RenderWorld>();
    }
}
