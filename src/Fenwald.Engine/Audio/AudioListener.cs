using Fenwald.Engine.Core;

namespace Fenwald.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. 3D sources are attenuated by their distance to it and panned by
/// where they lie relative to its right axis. With several enabled listeners the most recently enabled one hears.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnable() => Runtime.GetSystem<AudioSystem>().AddListener(this);

    protected internal override void OnDisable() => Runtime.FindSystem<AudioSystem>()?.RemoveListener(this);
}
