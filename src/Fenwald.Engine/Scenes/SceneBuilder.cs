namespace Fenwald.Engine.Scenes;

/// <summary>
/// Assembles one scene. <see cref="Prepare"/> does pure data work (meshes, terrain, textures) and may run on a
/// worker thread during a background load; <see cref="Build"/> creates the objects on the game thread.
/// A fresh builder is made for every load.
/// </summary>
public abstract class SceneBuilder
{
    /// <summary>Heavy work that touches no scene object; report progress from 0 to 1.</summary>
    public virtual void Prepare(IProgress<float> progress)
    {
    }

    /// <summary>Creates the scene's objects; the runtime awakes them together when this returns.</summary>
    public abstract void Build(Scene scene);
}

/// <summary>A builder from a plain delegate, for scenes with no preparation.</summary>
public sealed class DelegateSceneBuilder(Action<Scene> build) : SceneBuilder
{
    public override void Build(Scene scene) => build(scene);
}
