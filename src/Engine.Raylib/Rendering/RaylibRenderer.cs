using Raylib_cs;
using Salvo.Engine.Logging;
using Salvo.Engine.Raylib.Text;
using static Raylib_cs.Raylib;
using EngineCamera = Salvo.Engine.Rendering.Camera;
using EngineColor = Salvo.Engine.Rendering.Color;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Draws the engine's world through raylib: a sky gradient, every live renderer seen from the main
/// camera (opaque shapes first, then see-through shapes, sprites and texts far to near), then the
/// screen passes (UI canvases). Converts the engine's left-handed world to raylib's right-handed
/// one (see <see cref="Handedness"/>). Call between BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    /// <summary>Pixel size of the atlas world texts are drawn from (mipmapped, so any distance reads well).</summary>
    public const int WorldTextBakeSize = 96;

    private readonly WorldPass _world = new();
    private readonly TextureCache _textures = new(new RaylibTextureUploader());
    private readonly RaylibWorldDrawer _drawer;
    private readonly BatchingWorldOutput _output;
    private DrawRecording? _recording;
    private bool _warnedNoCamera;

    public RaylibRenderer(RaylibFont font)
    {
        Font = font;
        _drawer = new RaylibWorldDrawer(font, _textures);
        _output = new BatchingWorldOutput(_drawer);
    }

    /// <summary>The game font (texts in the world, and for screen passes).</summary>
    public RaylibFont Font { get; }

    /// <summary>Drawn after the world, in order: the place for UI canvases and overlays.</summary>
    public List<IScreenPass> ScreenPasses { get; } = [];

    /// <summary>Engine textures on the GPU, for the screen passes too.</summary>
    internal TextureCache Textures => _textures;

    /// <summary>The GPU texture a world sprite with <paramref name="texture"/> shows.</summary>
    internal uint TextureId(Salvo.Engine.Textures.Texture2D? texture) => _drawer.TextureId(texture);

    /// <summary>What the last frame drew.</summary>
    public RenderCounts LastCounts { get; private set; }

    /// <summary>When set, the next world passes also write what they draw here (the frame benchmark replays it).</summary>
    internal DrawRecording? Recording
    {
        get => _recording;
        set
        {
            _recording = value;
            _drawer.Recording = value?.World;
        }
    }

    /// <summary>Managed bytes the last <see cref="DrawFrame"/> allocated on its thread (the frame benchmark tells them from the game's).</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>One whole frame: clear, sky, world from the main camera, screen passes.</summary>
    public void DrawFrame()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var camera = EngineCamera.Main;
        DrawBackground(camera?.ClearColor ?? DefaultClearColor, camera);
        if (camera is null)
        {
            WarnNoCamera();
            LastCounts = default;
        }
        else
        {
            DrawWorld(camera);
        }
        DrawCanvases();
        _textures.FrameDrawn();
        Font.FrameDrawn();
        LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    /// <summary>
    /// A scene was loaded: the uploads its first frame does not draw are released after that
    /// frame, so the textures of a scene that has gone leave the GPU with it.
    /// </summary>
    public void SceneLoaded() => _textures.SceneChanged();

    /// <summary>Engine textures on the GPU now, and their bytes.</summary>
    public (int Count, long Bytes) TextureMemory => (_textures.Count, _textures.Bytes);

    /// <summary>The world as <paramref name="camera"/> sees it.</summary>
    public void DrawWorld(EngineCamera camera)
    {
        if (_recording is { } recording)
        {
            recording.Clear = camera.ClearColor with { A = 1f };
            recording.Sky = SkyGradient.Bands(camera, camera.ClearColor);
        }
        LastCounts = _world.Draw(camera, _output);
    }

    /// <summary>The screen passes, in screen pixels from the top-left corner.</summary>
    public void DrawCanvases()
    {
        for (var i = 0; i < ScreenPasses.Count; i++)
        {
            ScreenPasses[i].Draw(this);
        }
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        _drawer.Dispose();
        _textures.Dispose();
    }

    /// <summary>
    /// Draws one shape of each kind, opaque and see-through, and a sprite in front of a camera, so
    /// the GL driver builds its code for these drawing states now (it does so at a state's first
    /// draw, tens of milliseconds on a software driver) rather than in a scene's first frame. The
    /// caller clears the frame after it.
    /// </summary>
    public void WarmUp()
    {
        var view = new Camera3D(new System.Numerics.Vector3(0f, 1f, 6f), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 45f, CameraProjection.Perspective);
        Span<ShapeInstance> one = stackalloc ShapeInstance[1];
        _drawer.Begin(view, 0.1f, 100f);
        foreach (var seeThrough in (ReadOnlySpan<bool>)[false, true])
        {
            if (seeThrough)
            {
                _drawer.BeginSeeThrough();
            }
            foreach (var shape in Enum.GetValues<Salvo.Engine.Rendering.PrimitiveShape>())
            {
                one[0] = new ShapeInstance(System.Numerics.Matrix4x4.Identity, new EngineColor(1f, 1f, 1f, seeThrough ? 0.5f : 1f), Lit: !seeThrough);
                _drawer.Shapes(shape, one);
            }
            _drawer.Sprite(null, new(-1f, 1f, 0f), new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), EngineColor.White);
        }
        _drawer.End();
    }

    /// <summary>The background of a frame whose scene has no camera.</summary>
    public static EngineColor DefaultClearColor => new(0.19f, 0.30f, 0.47f);

    /// <summary>
    /// What every frame starts with: the camera's clear colour and the sky graded down to where the
    /// camera sees the horizon (the whole height without a camera, as in the host's opening frame).
    /// </summary>
    public static void DrawBackground(EngineColor clear, EngineCamera? camera = null)
    {
        ClearBackground(ColorConvert.ToRaylib(clear with { A = 1f }));
        SkyGradient.Draw(camera, clear);
    }

    /// <summary>The raylib view of an engine camera (needs no window).</summary>
    internal static Camera3D ToRaylibCamera(EngineCamera camera) => Handedness.ToRaylibCamera(camera);

    private void WarnNoCamera()
    {
        if (!_warnedNoCamera)
        {
            _warnedNoCamera = true;
            Log.Warning("Renderer: the scene has no camera; only the sky is drawn.");
        }
    }
}
