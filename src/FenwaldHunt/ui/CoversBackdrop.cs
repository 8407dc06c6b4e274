using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.UI;

/// <summary>
/// Marks a panel that covers the whole screen with something opaque: while it is shown, the cameras of the 3D
/// backdrop behind it (<see cref="covered"/>) are switched off, so no frame time goes into a picture nobody sees;
/// when it is hidden, each camera that was on before comes back on.
/// </summary>
public sealed class CoversBackdrop : Behaviour
{
    public Camera?[] covered = [];

    private Camera?[] switchedOff = [];

    /// <summary>Adds the marker to <paramref name="panel"/> over <paramref name="cameras"/>.</summary>
    public static CoversBackdrop Add(GameObject panel, params Camera?[] cameras)
    {
        ArgumentNullException.ThrowIfNull(panel);
        CoversBackdrop cover = panel.GetOrAddComponent<CoversBackdrop>();
        cover.covered = cameras;
        return cover;
    }

    protected override void OnEnable()
    {
        switchedOff = new Camera?[covered.Length];
        for (int i = 0; i < covered.Length; i++)
        {
            if (covered[i] is { IsAlive: true, Enabled: true } camera)
            {
                camera.Enabled = false;
                switchedOff[i] = camera;
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (Camera? camera in switchedOff)
        {
            if (camera is { IsAlive: true })
            {
                camera.Enabled = true;
            }
        }
        switchedOff = [];
    }
}
