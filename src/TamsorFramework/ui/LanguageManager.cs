using System.Text.Json;
using Salvo.Engine.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Engine.Textures;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Texts and pictures by key in simplified Chinese or English. Each language has an SDK and a
/// game text file (flat JSON objects of strings) merged into one table, and a folder of pictures
/// for each. A missing key gives the key itself; a file that is missing or does not read is
/// logged and skipped. Reached as <c>GI.Language</c>.
/// </summary>
public sealed class LanguageManager
{
    public const string SDKTextFolder = "SDKLanguage/";
    /// <summary>Folder of the SDK's pictures; the language's name and the key follow.</summary>
    public const string SDKImageFolder = "SDKTextures/Language/";

    private static readonly RuntimeLocal<LanguageManager> s_instance = new(static () => new LanguageManager());
    private static SystemLanguage? s_startLanguage;

    private readonly Dictionary<string, string> _languagesText = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private SystemLanguage _curLanguage = SystemLanguage.English;
    // A list rather than a multicast delegate: texts subscribing as their screens first show in
    // play add to it without making a new delegate chain each time.
    private readonly List<Action> _changeLanguageActions = new(256);

    private LanguageManager()
    {
        Utility.Debug.LogFM("LanguageManager init");
        SetLanguage(StartLanguage ?? SystemLanguages.Current());
    }

    internal static LanguageManager Instance => s_instance.Value!;

    /// <summary>The language every run starts in; unset, the operating system's. The desktop app sets it from its language option.</summary>
    public static SystemLanguage? StartLanguage
    {
        get => s_startLanguage;
        set => s_startLanguage = value;
    }

    /// <summary>Raised after every language change.</summary>
    public event Action? ChangeLanguageAction
    {
        add
        {
            if (value is not null)
            {
                _changeLanguageActions.Add(value);
            }
        }
        remove
        {
            if (value is not null)
            {
                var at = _changeLanguageActions.LastIndexOf(value);
                if (at >= 0)
                {
                    _changeLanguageActions.RemoveAt(at);
                }
            }
        }
    }

    /// <summary><see cref="SystemLanguage.ChineseSimplified"/> or <see cref="SystemLanguage.English"/>.</summary>
    public SystemLanguage CurLanguage => _curLanguage;

    /// <summary>The language that has texts for <paramref name="language"/>: simplified Chinese for every Chinese, English for the rest.</summary>
    public static SystemLanguage Supported(SystemLanguage language) =>
        language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional ? SystemLanguage.ChineseSimplified : SystemLanguage.English;

    /// <summary>Switches to <paramref name="language"/> (mapped by <see cref="Supported"/>), loads its SDK and game texts and raises <see cref="ChangeLanguageAction"/>.</summary>
    public void SetLanguage(SystemLanguage language)
    {
        _languagesText.Clear();
        _textures.Clear();
        _curLanguage = Supported(language);
        LoadSDKLanguageText();
        LoadGameLanguageText();
        // Those subscribed when the change happens are called, in order, as a delegate chain would.
        foreach (var call in _changeLanguageActions.ToArray())
        {
            call();
        }
    }

    /// <summary>The text of <paramref name="key"/>; the key itself (and a log line) when there is none.</summary>
    public string GetText(string key) => GetText(key, key);

    /// <summary>The text of <paramref name="key"/>; <paramref name="fallback"/> (and a log line) when there is none.</summary>
    public string GetText(string key, string fallback)
    {
        if (_languagesText.TryGetValue(key, out var text))
        {
            return text;
        }
        Utility.Debug.LogSDK("LanguageManager.GetText.error not exit key " + key);
        return fallback;
    }

    /// <summary>A new sprite of the picture of <paramref name="key"/> in the SDK's or the game's folder of the current language; null (logged) without one.</summary>
    public Sprite? GetSprite(string key, bool sdk = false)
    {
        var name = _curLanguage.ToString();
        var path = (sdk ? SDKImageFolder : FrameworkConfig.GameLanguageImagePath) + name + "/" + key;
        if (!_textures.TryGetValue(path, out var texture))
        {
            texture = Texture2D.Decode(Resources.LoadBytes(path));
            _textures[path] = texture;
        }
        if (texture is null)
        {
            Utility.Debug.LogSDK("LanguageManager.GetSprite.error path = " + path);
            return null;
        }
        return new Sprite(key, texture);
    }

    public void LoadSDKLanguageText() => LoadLanguageText(SDKTextFolder + _curLanguage);

    public void LoadGameLanguageText() => LoadLanguageText(FrameworkConfig.GameLanguageTextPath + _curLanguage);

    /// <summary>
    /// Adds the texts of the file at <paramref name="path"/>, in file order. A missing or empty
    /// file, or one that is not a JSON object of strings, adds nothing and is logged.
    /// </summary>
    public void LoadLanguageText(string path)
    {
        var texts = Read(Resources.LoadText(path));
        if (texts is null)
        {
            Utility.Debug.LogSDK("LanguageManager.LoadLanguageText.error path = " + path);
            return;
        }
        foreach (var (key, text) in texts)
        {
            _languagesText[key] = text;
        }
    }

    /// <summary>The members of a JSON object whose values are all strings; null for anything else.</summary>
    private static List<KeyValuePair<string, string>>? Read(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var texts = new List<KeyValuePair<string, string>>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    return null;
                }
                texts.Add(new(member.Name, member.Value.GetString()!));
            }
            return texts;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
