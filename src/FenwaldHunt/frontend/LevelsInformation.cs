using Fenwald.Engine.Core;

namespace FenwaldHunt.Frontend;

/// <summary>The level cards' data: one picture and target line per level index. No behaviour of its own.</summary>
public sealed class LevelsInformation : Behaviour
{
    public MissionSelection.LevelInfo[] levelInfos = [];
}
