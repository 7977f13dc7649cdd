using System.Numerics;
using Salvo.Engine.Logging;
using Salvo.Engine.Textures;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// The terms reader: three pages, downloaded as images from the document host (never cached),
/// shown one under the other in page order whatever order they arrive in; the scroll content is
/// as high as the pages that came. A page that does not come leaves its slot empty, a log line,
/// and a line under the pages saying which is missing.
/// </summary>
public class TermsDetailPanel : ComplianceDialog
{
    public const int PageCount = 3;

    private Button? _okBtn;
    private ScrollRect? _scrollRect;
    private readonly RawImage?[] _pages = new RawImage?[PageCount];
    private readonly List<int> _missing = [];
    private Text? _statusText;
    private bool _closed;

    /// <summary>Height of the pages that arrived, in canvas units.</summary>
    public float ContentHeight { get; private set; }

    protected override void OnWake()
    {
        _okBtn = Wire("OKBtn", () => Close(true));
        _scrollRect = GetCompoentWithPath<ScrollRect>("ScrollView");
        var content = _scrollRect?.Content?.Transform;
        for (var i = 0; i < PageCount && content is not null && i < content.ChildCount; i++)
        {
            _pages[i] = content.GetChild(i).SceneObject.GetComponent<RawImage>();
        }
        _statusText = GetCompoentWithPath<Text>("StatusText");
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetText("TitleText", ComplianceTexts.Get(ComplianceTexts.TermsTitle));
        SetCaption(_okBtn, ComplianceTexts.Get(ComplianceTexts.ReaderClose));
        SetData();
    }

    /// <summary>Asks for the three pages.</summary>
    public void SetData()
    {
        ContentHeight = 0f;
        _missing.Clear();
        ShowStatus(ComplianceTexts.Get(ComplianceTexts.DocumentLoading));
        var loader = GI.Http.GetImageLoder();
        for (var i = 0; i < PageCount; i++)
        {
            var slot = i;
            var url = DocumentAddresses.TermsPage(i + 1);
            loader.GetTexture(url, (texture, _) => OnPage(slot, texture), error => OnPageFailed(slot, url, error), cacheToMemory: false, cacheToLocal: false);
        }
    }

    protected override void OnDestroy() => _closed = true;

    protected override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        _closed = false;
        _missing.Clear();
        ContentHeight = 0f;
    }

    private void OnPage(int slot, Texture2D texture)
    {
        if (_closed || _pages[slot] is not { } page)
        {
            return;
        }
        page.Texture = texture;
        page.RectTransform.SizeDelta = new Vector2(texture.Width, texture.Height);
        ContentHeight += texture.Height;
        Layout();
        if (_missing.Count == 0 && Array.TrueForAll(_pages, p => p?.Texture is not null))
        {
            ShowStatus(string.Empty);
        }
    }

    private void OnPageFailed(int slot, string url, string error)
    {
        Debug.LogSDK("TermsDetailPanel.SetData.fail: page " + (slot + 1) + " from " + LogRedaction.Url(url) + ": " + error);
        if (_closed)
        {
            return;
        }
        _missing.Add(slot + 1);
        _missing.Sort();
        ShowStatus(ComplianceTexts.Get(ComplianceTexts.TermsPageMissing).Replace("{0}", string.Join(", ", _missing), StringComparison.Ordinal));
    }

    /// <summary>Pages stack from the top in page order; an empty slot takes no room.</summary>
    private void Layout()
    {
        var y = 0f;
        foreach (var page in _pages)
        {
            if (page?.Texture is null)
            {
                continue;
            }
            page.RectTransform.AnchoredPosition = new Vector2(0f, -y);
            y += page.Texture.Height;
        }
        if (_scrollRect?.Content is { } content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight);
        }
    }

    private void ShowStatus(string text)
    {
        if (_statusText is not null)
        {
            _statusText.Content = text;
        }
    }
}
