/*
 * Checks that `GI.Sprite` loads a folder of pictures as an atlas and finds sprites by file name
 * without extension. The test writes its own folder under a temporary assets root, then loads,
 * queries, logs and unloads the atlas.
 */
using Salvo.Engine.Content;
using Salvo.Engine.Textures;
using Salvo.TamsorFramework.Core;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorFramework.Tests.Core;

public sealed class SpriteManagerTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private readonly TempFolder _assets = new();

    public void Dispose()
    {
        // The run ends before the folder it reads from is removed.
        _run.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void An_atlas_is_a_resource_folder_of_pictures_found_by_sprite_name()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_assets.Path, "Textures", "Icons")).FullName;
        File.WriteAllBytes(Path.Combine(folder, "coin.png"), new Texture2D(2, 3).EncodeToPNG());
        File.WriteAllBytes(Path.Combine(folder, "gem.png"), new Texture2D(1, 1).EncodeToPNG());
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a picture");
        // Resource paths resolve against this root, so it has to be set before the first load.
        Resources.AssetsRoot = _assets.Path;

        Assert.True(GI.Sprite.LoadResourceAtlas("Textures/Icons"));
        Assert.False(GI.Sprite.LoadResourceAtlas("Textures/Missing"));

        // The atlas is keyed by the last folder name, "Icons". The text file is not counted as a
        // sprite, and the failed load leaves no empty atlas behind.
        Assert.Equal((1, 2), (GI.Sprite.GetAtlasCount(), GI.Sprite.GetSpriteCount("Icons")));
        Assert.Equal((2, 3), (GI.Sprite.GetSprite("Icons", "coin")!.Texture!.Width, GI.Sprite.GetSprite("Icons", "coin")!.Texture!.Height));
        Assert.Null(GI.Sprite.GetSprite("Icons", "notes"));
        GI.Sprite.LogSprite("Icons");
        Assert.Contains("SpriteManager.sprites Icons: coin, gem", _run.FrameworkLines);

        GI.Sprite.Unload("Icons");
        Assert.Equal(0, GI.Sprite.GetAtlasCount());
    }
}
