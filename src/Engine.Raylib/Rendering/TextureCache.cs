using Raylib_cs;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Uploads engine textures on first draw and again whenever their pixels changed, and takes them
/// off the GPU when the scene that drew them has gone: after the first frame of a newly loaded
/// scene, every upload that frame did not draw is released and its texture forgets it, so a
/// texture drawn later is simply uploaded again. Playing a level over and over keeps the same
/// amount of GPU memory.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly ITextureUploader _uploader;
    private readonly List<GpuTexture> _uploads = [];
    private int _epoch;
    private bool _sweepAfterFrame;

    public TextureCache(ITextureUploader uploader)
    {
        _uploader = uploader;
    }

    /// <summary>Textures on the GPU now.</summary>
    public int Count => _uploads.Count;

    /// <summary>Bytes of RGBA pixels on the GPU now.</summary>
    public long Bytes { get; private set; }

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu && gpu.Owner == this)
        {
            if (gpu.Version != texture.Version)
            {
                Reupload(texture, gpu);
            }
            gpu.Epoch = _epoch;
            return gpu.Texture;
        }
        gpu = new GpuTexture { Texture = _uploader.Upload(texture), Version = texture.Version, Source = texture, Owner = this, Epoch = _epoch };
        texture.BackendHandle = gpu;
        _uploads.Add(gpu);
        Bytes += SizeOf(gpu.Texture);
        return gpu.Texture;
    }

    /// <summary>A scene was loaded: what the next frame does not draw is released after it.</summary>
    public void SceneChanged()
    {
        _epoch++;
        _sweepAfterFrame = true;
    }

    /// <summary>Call once a frame has been drawn.</summary>
    public void FrameDrawn()
    {
        if (!_sweepAfterFrame)
        {
            return;
        }
        _sweepAfterFrame = false;
        _uploads.RemoveAll(gpu =>
        {
            if (gpu.Epoch == _epoch)
            {
                return false;
            }
            Release(gpu);
            return true;
        });
    }

    public void Dispose()
    {
        foreach (var gpu in _uploads)
        {
            Release(gpu);
        }
        _uploads.Clear();
    }

    private void Release(GpuTexture gpu)
    {
        _uploader.Unload(gpu.Texture);
        Bytes -= SizeOf(gpu.Texture);
        if (gpu.Source.BackendHandle == gpu)
        {
            gpu.Source.BackendHandle = null;
        }
    }

    private void Reupload(EngineTexture texture, GpuTexture gpu)
    {
        if (gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
        {
            _uploader.Update(gpu.Texture, texture);
        }
        else
        {
            _uploader.Unload(gpu.Texture);
            Bytes -= SizeOf(gpu.Texture);
            gpu.Texture = _uploader.Upload(texture);
            Bytes += SizeOf(gpu.Texture);
        }
        gpu.Version = texture.Version;
    }

    private static long SizeOf(Texture2D texture) => (long)texture.Width * texture.Height * 4;
}
