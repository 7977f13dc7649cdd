using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>Uploads engine textures on first draw and again whenever their pixels changed.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<GpuTexture> _uploads = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu)
        {
            if (gpu.Version != texture.Version)
            {
                Reupload(texture, gpu);
            }
            return gpu.Texture;
        }
        gpu = new GpuTexture { Texture = Upload(texture), Version = texture.Version };
        texture.BackendHandle = gpu;
        _uploads.Add(gpu);
        return gpu.Texture;
    }

    public void Dispose()
    {
        foreach (var gpu in _uploads)
        {
            UnloadTexture(gpu.Texture);
        }
        _uploads.Clear();
    }

    private static unsafe void Reupload(EngineTexture texture, GpuTexture gpu)
    {
        if (gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
        {
            fixed (byte* pixels = texture.RawPixels)
            {
                UpdateTexture(gpu.Texture, pixels);
            }
        }
        else
        {
            UnloadTexture(gpu.Texture);
            gpu.Texture = Upload(texture);
        }
        gpu.Version = texture.Version;
    }

    private static unsafe Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* pixels = texture.RawPixels)
        {
            // Both keep the top row first, so the pixels go up as they are.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var uploaded = LoadTextureFromImage(image);
            SetTextureFilter(uploaded, TextureFilter.Bilinear);
            return uploaded;
        }
    }
}
