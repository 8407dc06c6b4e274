using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Opens a hunt that has no level definition of its own (the open hunting grounds and the range): at start it
/// types the briefing through <see cref="TypingText"/>, which brings the frozen scene back to normal speed so the
/// objective panel's OK button appears on the controller's 3 s call.
/// </summary>
public sealed class HuntBriefing : Behaviour
{
    public string message = "";

    protected override void Start() => SceneSingleton.Live(TypingText.instance, Runtime)?.ShowDlgBar(message);
}
