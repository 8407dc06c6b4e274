using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The dinosaur briefing: at start it shows the dinosaur of the chosen level and its mission line; <see cref="GoHunt"/>
/// shows the loading screen and <see cref="gowait"/> loads the jungle hunting ground.
/// </summary>
public sealed class Animalhandler : Behaviour
{
    /// <summary>
    /// The briefing's mission line of dinosaur level <paramref name="levelIndex"/> (0 to 20), from its level file: the
    /// dinosaurs it asks for, each kind with its count ("Hunt 4 STEGOSAURUSES within the given time.").
    /// </summary>
    public static string StatementFor(int levelIndex)
    {
        LevelDefinition level = LevelLibrary.Get(LevelLibrary.DinoFolder, levelIndex);
        return "Hunt " + MissionLine.List(level.typeAndCount.Select(t => (t.animalType, t.count)), n => n.ToUpperInvariant()) + " within the given time.";
    }

    public GameObject? Loading;
    public GameObject[] HuntAnimal = [];
    public Text? Statement;

    protected override void Start()
    {
        int i = Global_Scripts.CurrLevelIndex;
        if (i < 0 || i >= LevelLibrary.DinoCount)
        {
            return;
        }
        if (i < HuntAnimal.Length)
        {
            HuntAnimal[i]?.SetActive(true);
        }
        if (Statement != null)
        {
            Statement.Content = StatementFor(i);
        }
    }

    public void GoHunt() => Loading?.SetActive(true);

    public void gowait() => Runtime.Scenes.LoadScene(SceneTable.JungleHunt);

    /// <summary>
    /// Back to the main menu (Esc or pad B), unless the hunt is already loading. The menu's dinosaur hunt paused the
    /// sound for the load; it comes back with the menu.
    /// </summary>
    public void BackToMenu()
    {
        if (Loading is { ActiveSelf: true })
        {
            return;
        }
        Runtime.Audio.Paused = false;
        Runtime.Scenes.LoadScene(SceneTable.MainMenu);
    }
}
