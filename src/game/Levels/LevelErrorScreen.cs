using System.Globalization;
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Scenes;

namespace Salvo.Game.Levels;

/// <summary>
/// What a level scene holds instead of the level when its file cannot be played: a screen naming
/// the file and its first problems, with a button to the first level that can be played. Hosts
/// find it to tell a run that failed from one that played (<see cref="Find"/>).
/// </summary>
public sealed class LevelErrorScreen : Component
{
    /// <summary>Problems listed on the screen; the rest are counted.</summary>
    public const int ShownProblems = 5;

    public const string Title = "关卡无法载入";
    public const string Hint = "请修正关卡文件后重新启动游戏";
    public const string NoWayBack = "没有可以玩的关卡";

    private static readonly Color s_background = new(0.09f, 0.11f, 0.2f);
    private static readonly Color s_panel = new(0f, 0f, 0f, 0.35f);
    private static readonly Color s_title = new(1f, 0.45f, 0.35f);
    private static readonly Color s_file = new(1f, 0.84f, 0.3f);
    private static readonly Color s_button = new(0.2f, 0.62f, 0.95f);

    /// <summary>Name of the level file that could not be played.</summary>
    public string File { get; private set; } = string.Empty;

    /// <summary>Everything wrong with it, as the validator or the builder found it.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; private set; } = [];

    /// <summary>Build index the button opens; null when no other level can be played.</summary>
    public int? WayBack { get; private set; }

    /// <summary>The error screen of the loaded scenes, or null when every level built.</summary>
    public static LevelErrorScreen? Find() => SceneObject.FindObjectOfType<LevelErrorScreen>();

    /// <summary>The button's caption for a way back to build index <paramref name="level"/>.</summary>
    public static string WayBackCaption(int level) =>
        level == 1 ? "返回第一关" : "前往第" + level.ToString(CultureInfo.InvariantCulture) + "关";

    /// <summary>The problems as the console shows them, one a line.</summary>
    public string Report() => string.Join(Environment.NewLine, Problems);

    /// <summary>Builds the screen into the scene being built: a camera, the texts and the way back.</summary>
    internal static LevelErrorScreen Build(string file, IReadOnlyList<LevelProblem> problems, int? wayBack)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().ClearColor = s_background;

        var canvas = ScreenParts.Canvas("Level Error Canvas", sortingOrder: 0);
        var screen = canvas.AddComponent<LevelErrorScreen>();
        screen.File = file;
        screen.Problems = problems;
        screen.WayBack = wayBack;

        var title = ScreenParts.Box(canvas, "Title", ScreenParts.Top, new Vector2(0f, -170f), new Vector2(1000f, 150f));
        ScreenParts.Label(title, "Title Text", Title, 100, s_title);
        var name = ScreenParts.Box(canvas, "File", ScreenParts.Top, new Vector2(0f, -320f), new Vector2(1000f, 90f));
        ScreenParts.Label(name, "File Text", file, 60, s_file);
        var hint = ScreenParts.Box(canvas, "Hint", ScreenParts.Top, new Vector2(0f, -410f), new Vector2(1000f, 80f));
        ScreenParts.Label(hint, "Hint Text", Hint, 46, Color.White);

        var panel = ScreenParts.Image(canvas, "Problems Panel", s_panel, ScreenParts.Top, new Vector2(0f, -520f), new Vector2(1000f, 1020f)).SceneObject;
        var list = ScreenParts.Box(panel, "Problems", ScreenParts.Center, Vector2.Zero, new Vector2(920f, 960f));
        ScreenParts.Label(list, "Problems Text", ProblemLines(problems), 44, Color.White, TextAlignment.UpperLeft);

        if (wayBack is { } level)
        {
            ScreenParts.Button(canvas, "Way Back Button", WayBackCaption(level), s_button, ScreenParts.Bottom, new Vector2(0f, 110f), new Vector2(600f, 170f), () => Scenes.Load(level));
        }
        else
        {
            var none = ScreenParts.Box(canvas, "No Way Back", ScreenParts.Bottom, new Vector2(0f, 150f), new Vector2(1000f, 100f));
            ScreenParts.Label(none, "No Way Back Text", NoWayBack, 56, Color.White);
        }
        return screen;
    }

    /// <summary>The first problems without the file name (the screen shows it above), and how many more there are.</summary>
    private static string ProblemLines(IReadOnlyList<LevelProblem> problems)
    {
        var lines = problems.Take(ShownProblems).Select(p => $"• {p.Item}: {p.Field}: {p.Message}").ToList();
        if (problems.Count > ShownProblems)
        {
            lines.Add($"… {problems.Count - ShownProblems} more (run --validate-levels for all)");
        }
        return string.Join("\n", lines);
    }
}
