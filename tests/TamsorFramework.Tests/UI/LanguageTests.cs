/*
 * Language files are written, damaged or removed here to check how the language manager loads them
 * and how the localised text and image components react. The constructor points the shared assets
 * root at a temporary folder and writes two files per language, one for the SDK texts and one for
 * the game's. A test changes files before it calls SetLanguage, because that call is what reads
 * them. Components first show their text or picture on a host step and afterwards follow
 * SetLanguage directly. The shipped files are only read by the last test, through the root saved
 * beforehand.
 */
using System.Numerics;
using System.Text.Json;
using Salvo.Engine.Content;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Textures;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorFramework.Tests.UI;

/// <summary>Localisation over a small assets folder of its own, written per test.</summary>
public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// Used both as file name and as folder name, so the spelling has to match the paths that the
    /// manager builds.
    /// </summary>
    private const string Zh = "ChineseSimplified";
    private const string En = "English";
    private readonly TempFolder _assets = new("salvo-language-");
    private readonly FrameworkRun _run = new();
    private readonly string _shippedAssets;

    public LanguageTests()
    {
        // Field initialisers have already run, so _run exists when the root is read. Saving it
        // must come before the next line, which overwrites the only other copy of the path.
        _shippedAssets = Resources.AssetsRoot;
        Resources.AssetsRoot = _assets.Path;
        // The SDK files hold sdk_ok and the others title and hint. No key is in both, so a text
        // that resolves tells which of the two files was loaded.
        Write("SDKLanguage/" + Zh, """{"sdk_ok":"确定"}""");
        Write("SDKLanguage/" + En, """{"sdk_ok":"OK"}""");
        Write("Language/" + Zh, """{"title":"关卡","hint":"按住滑动"}""");
        Write("Language/" + En, """{"title":"Level","hint":"Hold and slide"}""");
    }

    public void Dispose()
    {
        // The run goes first, while the folder it reads from still exists.
        _run.Dispose();
        _assets.Dispose();
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.ChineseSimplified, "关卡")]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.ChineseSimplified, "关卡")]
    [InlineData(SystemLanguage.Chinese, SystemLanguage.ChineseSimplified, "关卡")]
    [InlineData(SystemLanguage.French, SystemLanguage.English, "Level")]
    [InlineData(SystemLanguage.Unknown, SystemLanguage.English, "Level")]
    public void Every_Chinese_loads_the_simplified_files_and_every_other_language_the_English_ones(SystemLanguage device, SystemLanguage loaded, string title)
    {
        GI.Language.SetLanguage(device);

        // The current language is the one loaded, not the one asked for: French ends as English.
        Assert.Equal(loaded, GI.Language.CurLanguage);
        Assert.Equal(title, GI.Language.GetText("title"));
        Assert.Equal(loaded == SystemLanguage.English ? "OK" : "确定", GI.Language.GetText("sdk_ok"));
    }

    /// <summary>
    /// Both "-" and "_" separate the parts. A script (Hans, Hant) or a region (CN, TW) decides
    /// between simplified and traditional, a bare zh stays general Chinese, and an empty or
    /// unlisted name gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_Hant_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("tlh", SystemLanguage.Unknown)]
    public void The_system_language_is_read_from_the_culture_name(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, SystemLanguages.FromCultureName(culture));
    }

    [Fact]
    public void A_missing_key_gives_the_key_itself_and_one_log_line()
    {
        GI.Language.SetLanguage(SystemLanguage.English);
        // Drops what was logged up to here, so the exact comparison below sees only the line of
        // the lookup.
        _run.Log.Clear();

        Assert.Equal("abc", GI.Language.GetText("abc"));
        Assert.Equal(["CVSDK.LanguageManager.GetText.error not exit key abc"], _run.Log.Texts);
    }

    [Fact]
    public void A_missing_language_file_is_logged_and_the_other_file_of_the_language_still_loads()
    {
        File.Delete(_assets.File("SDKLanguage/" + Zh + ".json"));

        GI.Language.SetLanguage(SystemLanguage.ChineseSimplified);

        Assert.Contains("CVSDK.LanguageManager.LoadLanguageText.error path = SDKLanguage/" + Zh, _run.Log.Texts);
        Assert.Equal("关卡", GI.Language.GetText("title"));
        // The text of the lost file falls back to its key, while title from the other file
        // resolves.
        Assert.Equal("sdk_ok", GI.Language.GetText("sdk_ok"));
    }

    /// <summary>
    /// Covers empty, blank, cut off, null, an array, a number or null as a value, and control
    /// characters. The row with "hint":3 has a good title too, yet that title must not be used: a
    /// file counts as a whole or not at all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("""{"title":"关卡","hint":""")]
    [InlineData("null")]
    [InlineData("""["关卡"]""")]
    [InlineData("""{"title":"关卡","hint":3}""")]
    [InlineData("""{"title":null}""")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_is_logged_adds_nothing_and_leaves_the_texts_on_screen_as_they_were(string damaged)
    {
        GI.Language.SetLanguage(SystemLanguage.English);
        var shown = Localised("hint");
        _run.Host.Step();
        // Makes sure that the label had shown the English text, or the last check would prove
        // nothing.
        Assert.Equal("Hold and slide", shown.Content);
        Write("Language/" + Zh, damaged);

        GI.Language.SetLanguage(SystemLanguage.ChineseSimplified);

        Assert.Contains("CVSDK.LanguageManager.LoadLanguageText.error path = Language/" + Zh, _run.Log.Texts);
        Assert.Equal("确定", GI.Language.GetText("sdk_ok"));
        // Gives the key, so neither the English "Level" nor a half-read Chinese title is left in
        // the manager.
        Assert.Equal("title", GI.Language.GetText("title"));
        // The label keeps its old words instead of showing the key "hint"; only a label with no
        // words shows a missing key.
        Assert.Equal("Hold and slide", shown.Content);
    }

    [Fact]
    public void An_empty_object_is_a_valid_file_that_adds_nothing()
    {
        // Replaces the English file from the constructor. Unlike the damaged ones it parses as an
        // object, so no load error is logged.
        Write("Language/" + En, "{}");
        GI.Language.SetLanguage(SystemLanguage.English);

        Assert.DoesNotContain(_run.Log.Texts, t => t.Contains("LoadLanguageText.error", StringComparison.Ordinal));
        Assert.Equal("OK", GI.Language.GetText("sdk_ok"));
    }

    [Fact]
    public void Localised_texts_follow_every_language_change_until_they_are_destroyed()
    {
        GI.Language.SetLanguage(SystemLanguage.ChineseSimplified);
        var text = Localised("title");
        var mesh = new SceneObject("World Title").AddComponent<WorldText>();
        // The key is set after the component is added but before the step on which it is first
        // used.
        mesh.AddComponent<LanguageTextMesh>()._key = "hint";
        _run.Host.Step();
        Assert.Equal(("关卡", "按住滑动"), (text.Content, mesh.Text));

        GI.Language.SetLanguage(SystemLanguage.English);
        // No step since the change: SetLanguage itself updates the components.
        Assert.Equal(("Level", "Hold and slide"), (text.Content, mesh.Text));

        SceneObject.Destroy(text.SceneObject);
        _run.Host.Step();
        GI.Language.SetLanguage(SystemLanguage.ChineseSimplified);
        // The destroyed label can still be read through its reference. It keeps "Level" because
        // the change no longer reaches it, while the mesh below does follow.
        Assert.Equal("Level", text.Content);
        Assert.Equal("按住滑动", mesh.Text);
    }

    [Fact]
    public void A_text_element_without_words_of_its_own_shows_a_missing_key()
    {
        GI.Language.SetLanguage(SystemLanguage.English);
        // Empty words are the point: with the helper's default text the label would have kept that
        // instead of the key.
        var text = Localised("nowhere", shown: string.Empty);
        _run.Host.Step();

        Assert.Equal("nowhere", text.Content);
    }

    [Fact]
    public void A_localised_component_without_its_text_or_image_says_so()
    {
        new SceneObject("Bare Text").AddComponent<LanguageText>()._key = "title";
        new SceneObject("Bare Mesh").AddComponent<LanguageTextMesh>()._key = "title";
        new SceneObject("Bare Image").AddComponent<LanguageImage>()._key = "flag";
        _run.Host.Step();

        // Two lines, as the text and the mesh component report a missing target in the same words.
        Assert.Equal(2, _run.Log.Texts.Count(t => t == "CVSDK.LanguageText.SetData.error Text = null"));
        Assert.Contains("CVSDK.LanguageImage.SetData.error Image = null", _run.Log.Texts);
    }

    [Fact]
    public void Every_sprite_is_a_new_copy_of_the_picture_of_the_current_language()
    {
        // The two pictures lie in separate folders for game and SDK, and the sdk argument chooses
        // between them. That is why age12 is found with it and is null, with a log line, without
        // it.
        WritePicture("Textures/Language/" + En + "/flag", 40, 20);
        WritePicture("SDKTextures/Language/" + En + "/age12", 16, 16);
        GI.Language.SetLanguage(SystemLanguage.English);

        var first = GI.Language.GetSprite("flag");
        var second = GI.Language.GetSprite("flag");
        Assert.NotNull(first);
        // A new object on each call, so sprites cannot be compared by reference to see if they
        // show the same picture.
        Assert.NotSame(first, second);
        Assert.Equal(40, first!.Texture!.Width);
        Assert.Equal(16, GI.Language.GetSprite("age12", sdk: true)!.Texture!.Height);

        Assert.Null(GI.Language.GetSprite("age12"));
        Assert.Contains("CVSDK.LanguageManager.GetSprite.error path = Textures/Language/" + En + "/age12", _run.Log.Texts);
    }

    [Theory]
    [InlineData(true, 40f, 20f)]
    [InlineData(false, 300f, 100f)]
    public void A_localised_image_takes_the_picture_and_its_native_size_only_when_asked(bool nativeSize, float width, float height)
    {
        WritePicture("Textures/Language/" + En + "/flag", 40, 20);
        GI.Language.SetLanguage(SystemLanguage.English);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = new SceneObject("Flag");
        holder.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var image = holder.AddComponent<Image>();
        // Deliberately different from the 40 by 20 picture, so the size afterwards shows whether
        // the native one was applied.
        image.RectTransform.SizeDelta = new Vector2(300f, 100f);
        var localised = holder.AddComponent<LanguageImage>();
        localised._key = "flag";
        localised._nativeSize = nativeSize;
        _run.Host.Step();

        Assert.Equal("flag", image.Sprite?.Name);
        Assert.Equal(new Vector2(width, height), image.RectTransform.SizeDelta);
    }

    [Fact]
    public void A_localised_image_without_its_picture_keeps_what_it_showed()
    {
        // No picture is written for flag, so the lookup finds nothing and the image stays without
        // a sprite, as it began.
        GI.Language.SetLanguage(SystemLanguage.English);
        var image = new SceneObject("Flag").AddComponent<Image>();
        image.AddComponent<LanguageImage>()._key = "flag";
        _run.Host.Step();

        Assert.Null(image.Sprite);
        Assert.Contains("CVSDK.LanguageImage.SetData.error sp = null", _run.Log.Texts);
    }

    /// <summary>
    /// Builds a label with words of its own, which a missing key will not overwrite. The caller has
    /// to step the host before the localised text appears.
    /// </summary>
    private Text Localised(string key, string shown = "内置文字")
    {
        var text = new SceneObject("Label " + key).AddComponent<Text>();
        text.Content = shown;
        text.AddComponent<LanguageText>()._key = key;
        return text;
    }

    /// <summary>
    /// Takes the path without its extension, as the manager does, and replaces an existing file. It
    /// takes effect with the next SetLanguage.
    /// </summary>
    private void Write(string path, string content)
    {
        var file = _assets.File(path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content);
    }

    private void WritePicture(string path, int width, int height)
    {
        var file = _assets.File(path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The picture has no drawn content; the tests look only at its size and name.
        File.WriteAllBytes(file, new Texture2D(width, height).EncodeToPNG());
    }

    /// <summary>The shipped files: both languages have the same keys, so switching never shows a key.</summary>
    [Theory]
    [InlineData("SDKLanguage")]
    [InlineData("Language")]
    public void The_shipped_files_of_both_languages_have_the_same_keys(string folder)
    {
        var shipped = Path.Combine(_shippedAssets, folder);
        var zh = Keys(Path.Combine(shipped, Zh + ".json"));
        var en = Keys(Path.Combine(shipped, En + ".json"));

        // Without this, two empty files would pass as equal.
        Assert.NotEmpty(zh);
        // Sorted first, so the order in the files does not matter. A key that occurs twice in only
        // one file still fails, because lists and not sets are compared.
        Assert.Equal(zh.Order(StringComparer.Ordinal), en.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Parses the JSON directly, not through the language manager, so a broken file fails the test
    /// with an exception instead of a log line.
    /// </summary>
    private static List<string> Keys(string file)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(file));
        return document.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }
}
