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
    /// <summary>The mission line of each dinosaur level index, as the briefing shows it.</summary>
    public static IReadOnlyList<string> Statements { get; } =
    [
        "Hunt 1 BRACHIOSAURU With In The Given Time.",
        "Hunt 2 STEGOSAURUS With In The Given Time.",
        "Hunt 3 DIMETRODON With In The Given Time",
        "Hunt 3 VELOCIRAPTOR With In The Given Time",
        "Hunt 4 TYRANNOSAURUS With In The Given Time",
        "Hunt 4 BRACHIOSAURUS With In The Given Time",
        "Hunt 4 DIMETRODON With In The Given Time",
        "Hunt 4 Stegosaurus With In The Given Time",
        "Hunt 4 Tyrannosaurus With In The Given Time",
        "Hunt 4 Velociraptor With In The Given Time",
        "Hunt 4 BRACHIOSAURUS With In The Given Time",
        "Hunt 4 Stegosaurus With In The Given Time",
        "Hunt 4 DIMETRODON With In The Given Time",
        "Hunt 4 Velociraptor With In The Given Time",
        "Hunt 4 Stegosaurus With In The Given Time",
        "Hunt 4 Velociraptor With In The Given Time",
        "Hunt 4 Stegosaurus With In The Given Time",
        "Hunt 4 Velociraptor With In The Given Time",
        "Hunt 4 Stegosaurus With In The Given Time",
        "Hunt 4 Velociraptor With In The Given Time",
        "Hunt 4 Stegosaurusr With In The Given Time",
    ];

    public GameObject? Loading;
    public GameObject[] HuntAnimal = [];
    public Text? Statement;

    protected override void Start()
    {
        int i = Global_Scripts.CurrLevelIndex;
        if (i < 0 || i >= Statements.Count)
        {
            return;
        }
        if (i < HuntAnimal.Length)
        {
            HuntAnimal[i]?.SetActive(true);
        }
        if (Statement != null)
        {
            Statement.Content = Statements[i];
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
