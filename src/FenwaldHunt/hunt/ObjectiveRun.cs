using Fenwald.Engine.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Runs a level that is an objective sequence: at start it writes the level's enemy total into the hunt controller
/// (the last enemy's death wins the level, as the last animal's does elsewhere), starts the sequence (which sets the
/// clock by the level-time rule and brings the first objective's enemies), types the mission line and offers the
/// objective's OK button. A kill objective ends the frame after its last enemy died: the sequence moves on behind
/// the fade. A step of another kind holds for its seconds, or is moved on by the level's fixed extra steps.
/// </summary>
public sealed class ObjectiveRun : Behaviour
{
    public ObjectiveHandler? handler;
    public int totalEnemies;

    /// <summary>Per objective: seconds a step that is not a kill objective holds before the sequence moves on (0: it is moved on otherwise).</summary>
    public float[] holds = [];
    /// <summary>The level's enemies by kind, for the mission line.</summary>
    public (AssetType Kind, int Count)[] targets = [];

    private int advancedAt = -1;

    protected override void Start()
    {
        if (handler == null)
        {
            Enabled = false;
            return;
        }
        if (GamePlay_GUI_Handler.Instance is { } hunt)
        {
            hunt.TotalTargets = totalEnemies;
            hunt.SetKiledAnimalText();
        }
        handler.InitObjeiveMech();
        if (Timer.timemanager is { } clock && clock.timerText != null)
        {
            clock.timerText.Content = Timer.Format(clock.time);
        }
        float seconds = Timer.timemanager?.time ?? 0f;
        TypingText.instance?.ShowDlgBar(MissionLine.For(targets, seconds));
        GamePlay_GUI_Handler.Instance?.ShowObjectiveOkButton();
        AssetRefObjectData.instance?.Next();
    }

    protected override void Update()
    {
        if (handler is not { Started: true, fading: false } h || h.Progress == advancedAt)
        {
            return;
        }
        Objective[] all = h.AllObjectives[h.currentLevel].All;
        if (h.Progress >= all.Length)
        {
            return;
        }
        if (all[h.Progress].type == ObjectiveTypes.Kill ? h.Enemies <= 0 : h.Progress < holds.Length && holds[h.Progress] > 0f)
        {
            advancedAt = h.Progress;
            if (all[h.Progress].type == ObjectiveTypes.Kill)
            {
                h.Progressed();
            }
            else
            {
                h.Invoke(nameof(ObjectiveHandler.Progressed), holds[h.Progress]);
            }
        }
    }
}
