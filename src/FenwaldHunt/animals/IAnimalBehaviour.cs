namespace FenwaldHunt.Animals;

/// <summary>
/// Marks an animal's behaviour component (grazing, fleeing, hunting). Scripted kill-shot scenery switches every such
/// component of the target off, together with its navigation agent, so the animal stands for the camera.
/// </summary>
public interface IAnimalBehaviour
{
}
