using Fenwald.Engine.Core;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// A full-screen effect described as data: add one to a camera's object and the backend applies it to that camera's
/// picture after the 3D pass, in component order. New effects (an outline highlight, a thermal view) are new
/// subclasses; a backend that does not know an effect draws the camera without it and says so once in the log.
/// </summary>
public abstract class ScreenEffect : Behaviour
{
}
