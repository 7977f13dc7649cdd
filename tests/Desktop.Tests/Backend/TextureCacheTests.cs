/*
 * Tests TextureCache against a fake GPU that hands out ids and logs uploads, updates and unloads.
 * The tests play the renderer's part: SceneChanged marks a new scene, Get is called for each
 * texture drawn, and FrameDrawn closes the frame. Textures not drawn in the new scene's first
 * frame are released when that frame closes.
 */
using Salvo.Engine.Raylib.Rendering;
using EngineTexture = Salvo.Engine.Textures.Texture2D;
using GpuTexture2D = Raylib_cs.Texture2D;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>Uploads leave the GPU with the scene that drew them and are never handed out once released.</summary>
public sealed class TextureCacheTests
{
    [Fact]
    public void After_a_new_scene_s_first_frame_what_it_did_not_draw_is_released_and_uploaded_afresh_when_drawn_again()
    {
        var gpu = new FakeGpu();
        using var cache = new TextureCache(gpu);
        var kept = new EngineTexture(8, 8);
        var gone = new EngineTexture(16, 4);
        var oldId = cache.Get(gone).Id;
        var keptId = cache.Get(kept).Id;
        cache.FrameDrawn();

        cache.SceneChanged();
        // Asking for it in the new scene's first frame is what saves it; the same id shows it was
        // not uploaded again.
        Assert.Equal(keptId, cache.Get(kept).Id);
        cache.FrameDrawn();

        Assert.Equal([oldId], gpu.Unloaded);
        Assert.Null(gone.BackendHandle);
        // One 8 × 8 texture at four bytes a pixel is 256 bytes.
        Assert.Equal((1, 8L * 8 * 4), (cache.Count, cache.Bytes));
        var newId = cache.Get(gone).Id;
        Assert.NotEqual(oldId, newId);
        Assert.DoesNotContain(newId, gpu.Unloaded);
        Assert.Equal(keptId, cache.Get(kept).Id);
    }

    [Fact]
    public void Frames_of_the_same_scene_release_nothing_and_ten_plays_hold_the_same_memory()
    {
        var gpu = new FakeGpu();
        using var cache = new TextureCache(gpu);
        var shared = new EngineTexture(32, 32);
        var bytes = new List<long>();
        for (var play = 0; play < 10; play++)
        {
            cache.SceneChanged();
            // Each play paints its own pictures and shows the shared one; one picture shows only later in the play.
            var own = new EngineTexture(64, 64);
            // First drawn in the fourth frame, after the release at the end of the first, so a
            // late arrival must be neither dropped nor counted twice.
            var late = new EngineTexture(128, 128);
            for (var frame = 0; frame < 5; frame++)
            {
                cache.Get(shared);
                cache.Get(own);
                if (frame >= 3)
                {
                    cache.Get(late);
                }
                cache.FrameDrawn();
            }
            // At the end of each play the cache holds shared, own and late: 4096 + 16384 + 65536 =
            // 86016 bytes.
            bytes.Add(cache.Bytes);
        }

        Assert.Single(bytes.Distinct());
        Assert.Equal(3, cache.Count);
        // Ten plays upload 1 + 10 × 2 = 21 textures; three are still held, so 18 were unloaded.
        Assert.Equal(gpu.Uploaded.Count - 3, gpu.Unloaded.Count);
    }

    [Fact]
    public void Changed_pixels_go_up_again_and_disposing_releases_everything()
    {
        var gpu = new FakeGpu();
        // No using here, because the test disposes the cache itself and checks the result.
        var cache = new TextureCache(gpu);
        var picture = new EngineTexture(4, 4);
        var first = cache.Get(picture).Id;
        picture.SetPixel(0, 0, new Salvo.Engine.Textures.Color32(255, 0, 0, 255));

        // Same size, new pixels: the upload is updated in place and keeps its id.
        Assert.Equal(first, cache.Get(picture).Id);
        Assert.Equal(1, gpu.Updates);
        // From 4 × 4 to 8 × 2 the pixel count stays 16 but the dimensions differ, so the texture
        // needs a new upload.
        picture.LoadImage(new EngineTexture(8, 2).EncodeToPNG());
        var resized = cache.Get(picture).Id;
        Assert.NotEqual(first, resized);

        cache.Dispose();
        // The first id went when the size changed, the second on Dispose.
        Assert.Equal([first, resized], gpu.Unloaded);
        Assert.Null(picture.BackendHandle);
    }

    private sealed class FakeGpu : ITextureUploader
    {
        /// <summary>
        /// Ids only count up and are not reused, so a differing id proves a fresh upload.
        /// </summary>
        private uint _next = 100;

        public List<uint> Uploaded { get; } = [];

        public List<uint> Unloaded { get; } = [];

        public int Updates { get; private set; }

        public GpuTexture2D Upload(EngineTexture texture)
        {
            var id = _next++;
            Uploaded.Add(id);
            return new GpuTexture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1 };
        }

        public void Update(GpuTexture2D gpu, EngineTexture texture) => Updates++;

        public void Unload(GpuTexture2D gpu) => Unloaded.Add(gpu.Id);
    }
}
