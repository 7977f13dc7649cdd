using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>Uploads through raylib, filtered bilinearly. Needs an open window.</summary>
internal sealed class RaylibTextureUploader : ITextureUploader
{
    public unsafe Texture2D Upload(EngineTexture texture)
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

    public unsafe void Update(Texture2D gpu, EngineTexture texture)
    {
        fixed (byte* pixels = texture.RawPixels)
        {
            UpdateTexture(gpu, pixels);
        }
    }

    public void Unload(Texture2D gpu) => UnloadTexture(gpu);
}
