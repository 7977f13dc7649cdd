/*
 * Writes each input to one reused level file in a private temporary folder and validates it; when
 * no problem is found, it loads a scene whose builder reads that same file. The scene is
 * registered once, in the constructor, and loaded again by its index for each accepted input.
 * Build failures travel through a field: the builder stores the exception and Run reports it once
 * the frames have run. Host, log capture and counters outlive a single input, so Run clears the
 * stored error and the log before each load.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Game;
using Salvo.Game.ControllerRelated;
using Salvo.Game.Levels;

namespace Salvo.Fuzz.Targets;

/// <summary>
/// A level file on disk through the reader and the validator; one the validator passes is built
/// into a headless scene and run for a few frames, and must build, log no fault and hold the
/// level's controller. The validator never throws, and every problem names the file.
/// </summary>
public sealed class LevelFileTarget : IFuzzTarget
{
    private const string FileName = "level.json";
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-fuzz-level-").FullName;
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    private readonly int _scene;
    /// <summary>
    /// Written by BuildFuzzed, read by Run.
    /// </summary>
    private Exception? _buildError;
    private int _built;
    private int _refused;

    public LevelFileTarget()
    {
        // A static switch that stays off until Dispose sets it to true.
        Log.ConsoleEnabled = false;
        // Ordinal sorting fixes the seed order, whatever order the file system lists the files in.
        Seeds = Directory.GetFiles(GameSetup.DefaultLevelsFolder, "level*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        _scene = Scenes.Register("Fuzzed Level", BuildFuzzed);
    }

    public string Name => "level";

    public IReadOnlyList<byte[]> Seeds { get; }

    public string Summary => $"{_refused} refused by the checks, {_built} built and run";

    /// <summary>
    /// This property hides the System.IO.Path class inside the type, hence the qualified call.
    /// </summary>
    private string Path => System.IO.Path.Combine(_folder, FileName);

    public void Run(byte[] input)
    {
        File.WriteAllBytes(Path, input);
        var problems = LevelValidator.ValidateFile(Path);
        // Checked before the count, so a problem naming the wrong file is a finding even for a
        // level that is refused.
        if (problems.FirstOrDefault(p => p.File != FileName) is { } stray)
        {
            throw new FuzzFindingException($"a problem names another file: {stray}");
        }
        if (problems.Count > 0)
        {
            _refused++;
            return;
        }
        _built++;
        _buildError = null;
        _log.Clear();
        _host.LoadScene(_scene);
        _host.Step(3);
        // Comes before the controller check, so a failed build is reported with its cause and not
        // just as a missing controller.
        if (_buildError is not null)
        {
            throw new FuzzFindingException("a level the validator passed did not build", _buildError);
        }
        if (SceneObject.FindObjectOfType<MainController>() is null)
        {
            throw new FuzzFindingException("a level the validator passed built without its controller");
        }
        var faults = _log.Lines.Where(l => l.Level is LogLevel.Exception or LogLevel.Error).Select(l => $"{l.Level}: {l.Text}").ToList();
        if (faults.Count > 0)
        {
            throw new FuzzFindingException($"a level the validator passed logged faults in its first frames:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}");
        }
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        Log.ConsoleEnabled = true;
        Directory.Delete(_folder, recursive: true);
    }

    private void BuildFuzzed(Scene scene)
    {
        try
        {
            LevelBuilder.BuildFromFile(Path, scene);
        }
        catch (Exception e)
        {
            _buildError = e;
        }
    }
}
