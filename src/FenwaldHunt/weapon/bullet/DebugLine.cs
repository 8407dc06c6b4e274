using System.Numerics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Weapon;

/// <summary>A straight debug trace between two world points: a thin box stretched from <see cref="StartPoint"/> to <see cref="EndPoint"/>.</summary>
public sealed class DebugLine : Behaviour
{
    public Vector3 StartPoint;
    public Vector3 EndPoint;

    /// <summary>Sets both ends and stretches the object between them (a unit box along local Z becomes the line).</summary>
    public void SetPoints(Vector3 start, Vector3 end)
    {
        StartPoint = start;
        EndPoint = end;
        Vector3 d = end - start;
        float len = d.Length();
        Transform.Position = (start + end) * 0.5f;
        if (len > 1e-6f)
        {
            Transform.LookAt(end);
        }
        Transform.LocalScale = new Vector3(0.02f, 0.02f, MathF.Max(len, 1e-3f));
    }
}
