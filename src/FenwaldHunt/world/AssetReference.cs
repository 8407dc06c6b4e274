using Fenwald.Engine.Core;

namespace FenwaldHunt.World;

/// <summary>
/// A reference to an object template that the hunt creates at run time: a name, the template that makes the scene
/// object (always on the game thread), and optional heavy preparation (meshes, clips, textures) that touches no scene
/// object and may run on a worker thread. The preparation runs once per process, the first time the template is asked
/// for; later requests find it done.
/// </summary>
public sealed class AssetReference(string name, Func<GameRuntime, GameObject> template, Action? prepare = null)
{
    private readonly object gate = new();
    private Task? prepared;

    public string Name { get; } = name;

    public Func<GameRuntime, GameObject> Template { get; } = template;

    /// <summary>Starts the preparation (on a worker thread when <paramref name="onWorker"/>, else at once) or returns the one already started.</summary>
    public Task Prepare(bool onWorker)
    {
        lock (gate)
        {
            if (prepared != null)
            {
                return prepared;
            }
            if (prepare == null)
            {
                prepared = Task.CompletedTask;
            }
            else if (onWorker)
            {
                prepared = Task.Run(prepare);
            }
            else
            {
                try
                {
                    prepare();
                    prepared = Task.CompletedTask;
                }
                catch (Exception e)
                {
                    prepared = Task.FromException(e);
                }
            }
            return prepared;
        }
    }

    public override string ToString() => Name;
}
