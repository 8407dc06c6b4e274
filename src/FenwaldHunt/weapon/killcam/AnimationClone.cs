using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Weapon;

/// <summary>Mirrors another clip player: takes its current clip and plays its own whenever the source plays.</summary>
public sealed class AnimationClone : Behaviour
{
    public Animation? Source;
    private Animation? own;

    protected override void Start()
    {
        own = GetComponent<Animation>();
        CopyClip();
    }

    protected override void Update()
    {
        CopyClip();
        if (own != null && Source != null && Source.IsPlaying())
        {
            own.Play();
        }
    }

    private void CopyClip()
    {
        if (own != null && Source?.Clip is { } clip)
        {
            if (own.GetClip(clip.Name) == null)
            {
                own.AddClip(clip);
            }
            own.Clip = clip;
        }
    }
}
