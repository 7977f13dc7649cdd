/*
 * Opens the policy and terms readers straight through the dialog manager and checks what they show
 * when the document host is slow, lacks a page, is swapped for a custom address or fails. Each
 * test arranges the host first, because a reader starts its download on opening, and then steps
 * the run until text, height or log lines show the outcome. The fixture server is shared by the
 * tests of the class, so a fault set by one would reach the next if it were not cleared.
 */
using Salvo.Engine.Textures;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Compliance;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Compliance;

/// <summary>The policy text and the terms pages from the reference server's document host, and every way that host can fail them.</summary>
public sealed class DocumentTests(DocumentServer server) : IClassFixture<DocumentServer>, IDisposable
{
    /// <summary>
    /// Used both as the route a fault is set on and, after the server's base address, as the
    /// address expected in log lines, so it has no leading slash and ends with one.
    /// </summary>
    private const string Folder = "comm/company/tamsor/app/src/main/assets/";
    /// <summary>
    /// The text in the policy reader until an answer or a failure replaces it; the tests take any
    /// other content as the sign that the request has ended.
    /// </summary>
    private const string Loading = "正在加载，请稍候……";
    private const string Missing = "文档暂时无法加载，请检查网络后关闭并重新打开。";

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, which makes this a
    /// per-test clean-up of the shared server.
    /// </summary>
    public void Dispose() => server.ClearFaults();

    [Fact]
    public void Pages_arriving_last_first_still_stand_in_page_order_and_the_content_is_as_high_as_all_three()
    {
        // Page 3 has no delay, page 2 waits 350 ms and page 1 700 ms, so the answers come in the
        // order 3, 2, 1.
        server.Fault(Folder + "agreement_1.jpg", FaultRuleKinds.Delay, delayMs: 700);
        server.Fault(Folder + "agreement_2.jpg", FaultRuleKinds.Delay, delayMs: 350);
        using var run = new ComplianceRun(server.BaseUrl);
        run.Start.Start();

        var terms = Open<TermsDetailPanel>(CompliancePaths.TermsDetail);
        run.Run.StepUntil(() => terms.ContentHeight >= 3 * 1280f, "three pages");

        var pages = Pages(terms);
        for (var i = 0; i < 3; i++)
        {
            var shipped = Texture2D.Decode(File.ReadAllBytes(Path.Combine(server.DocumentsFolder, $"agreement_{i + 1}.jpg")))!;
            // Comparing pixels with the shipped file ties each slot to its page number; a check
            // for a non-null texture would pass with swapped pages.
            Assert.True(shipped.Pixels32.SequenceEqual(pages[i].Texture!.Pixels32), $"slot {i + 1} holds another page");
            Assert.Equal(-1280f * i, pages[i].RectTransform.AnchoredPosition.Y);
        }
        Assert.Equal(3 * 1280f, terms.Transform.Find("ScrollView/Content")!.SceneObject.GetComponent<RectTransform>()!.SizeDelta.Y);
        Assert.Equal(string.Empty, Status(terms));
    }

    [Fact]
    public void A_page_the_host_does_not_have_leaves_its_slot_empty_says_so_and_the_others_close_up()
    {
        using var away = server.Without("agreement_2.jpg");
        using var run = new ComplianceRun(server.BaseUrl);
        run.Start.Start();

        var terms = Open<TermsDetailPanel>(CompliancePaths.TermsDetail);
        // Both conditions are needed because the missing page's message and the two good pages can
        // arrive in any order. Two pages of 1280 give 2560.
        run.Run.StepUntil(() => Status(terms).Contains("第 2 页", StringComparison.Ordinal) && terms.ContentHeight >= 2 * 1280f, "pages 1 and 3 and the missing page's line");

        var pages = Pages(terms);
        Assert.Null(pages[1].Texture);
        // Page 3 moves up into the place of page 2, at -1280 instead of -2560, so no gap is left.
        Assert.Equal(-1280f, pages[2].RectTransform.AnchoredPosition.Y);
        Assert.Equal(2 * 1280f, terms.ContentHeight);
        Assert.Contains(run.Run.Log.Texts, l => l.StartsWith("CVSDK.TermsDetailPanel.SetData.fail: page 2 from " + server.BaseUrl + Folder + "agreement_2.jpg", StringComparison.Ordinal));
    }

    [Fact]
    public void A_custom_policy_address_is_the_only_one_asked()
    {
        using var run = new ComplianceRun(server.BaseUrl);
        SDKConfig.CustomPrivacy = server.BaseUrl + "comm/company/custom/app/src/main/assets/privacypolicy.txt";
        run.Start.Start();

        var policy = Open<PrivacyDetailPPanel>(CompliancePaths.PrivacyDetail);
        run.Run.StepUntil(() => Text(policy).StartsWith("隐私政策", StringComparison.Ordinal), "the policy");

        // Counting finished requests for the file name, whatever the folder, shows that the
        // default address was not fetched as well.
        var asked = run.Run.Log.Texts.Where(l => l.Contains("privacypolicy.txt", StringComparison.Ordinal) && l.Contains("HttpManager.Get.done", StringComparison.Ordinal)).ToList();
        Assert.Single(asked);
        Assert.Contains("/comm/company/custom/", asked[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Closing_the_policy_reader_before_the_text_arrives_stops_its_download()
    {
        server.Fault(Folder + "privacypolicy.txt", FaultRuleKinds.Delay, delayMs: 800);
        using var run = new ComplianceRun(server.BaseUrl);
        run.Start.Start();

        var policy = Open<PrivacyDetailPPanel>(CompliancePaths.PrivacyDetail);
        // Taken before the close, so the last content can still be read once the panel is
        // destroyed.
        var text = policy.Transform.Find("ScrollView/Content/ContentText")!.SceneObject.GetComponent<Text>()!;
        run.Run.Host.Step(2);
        policy.Close(anim: false);
        run.Run.Host.StepSeconds(1.5f);
        // The sleep lets the server's 800 ms pass on the real clock; the ten frames after it would
        // deliver the answer if anything still waited for it.
        Thread.Sleep(1000);
        run.Run.Host.Step(10);

        Assert.True(policy.IsDestroyed);
        Assert.Equal(Loading, text.Content);
        Assert.False(run.Run.Log.Contains("HttpManager.Get.done = " + server.BaseUrl + Folder + "privacypolicy.txt"));
        Assert.False(run.Run.Log.Contains("PrivacyDetailPPanel.SetData.fail"));
    }

    public static TheoryData<FaultCase> Faults => [.. FaultCase.All];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_document_host_leaves_a_message_and_a_log_line_and_never_holds_a_frame(FaultCase fault)
    {
        var (baseUrl, scripted) = fault.Apply(server, Folder + "privacypolicy.txt");
        using var _ = scripted;
        // A scripted server or an unused port replaces the whole host, so the pages fail with the
        // policy. A fault on the reference server covers one route only, so page 2 needs its own.
        if (fault.Kind is not null)
        {
            fault.Apply(server, Folder + "agreement_2.jpg");
        }
        using var run = new ComplianceRun(server.BaseUrl);
        FrameworkConfig.DataUrl = baseUrl;
        // The timeout must run out before the 3000 ms delay of the time-out case, or that case
        // would end in a normal answer.
        FrameworkConfig.HttpTimeout = 1;
        run.Start.Start();

        var policy = Open<PrivacyDetailPPanel>(CompliancePaths.PrivacyDetail);
        var terms = Open<TermsDetailPanel>(CompliancePaths.TermsDetail);
        var pageFailures = fault.HugeBody || fault.NobodyListens ? 3 : 1;
        // With three failures the expected height is (3 - 3) * 1280 = 0, which can hold before any
        // answer has come, so the failure lines are counted too. With one failure it is 2560.
        var longest = FrameWatch.StepUntil(run.Run, () => Text(policy) != Loading && terms.ContentHeight == (3 - pageFailures) * 1280f && run.Run.Log.Texts.Count(l => l.Contains("TermsDetailPanel.SetData.fail", StringComparison.Ordinal)) == pageFailures, fault.Label);
        run.Run.Host.Step(10);

        // A 200 answer is the policy as the host sends it: plain text, whatever it looks like.
        var answered = fault is { Kind: FaultRuleKinds.Malformed } or { Kind: FaultRuleKinds.Status, Status: 200 };
        if (answered)
        {
            Assert.StartsWith("{\"code\":", Text(policy), StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(Missing, Text(policy));
            Assert.Contains(run.Run.Log.Texts, l => l.StartsWith("CVSDK.PrivacyDetailPPanel.SetData.fail", StringComparison.Ordinal));
        }
        // This holds for the 200 answers too: their JSON passes as policy text but cannot be
        // decoded as a page image.
        Assert.Contains("暂时无法加载", Status(terms), StringComparison.Ordinal);
        Assert.Equal((3 - pageFailures) * 1280f, terms.ContentHeight);
        Assert.DoesNotContain(run.Run.Log.Lines, l => l.Level >= Engine.Logging.LogLevel.Error);
        Assert.True(longest < 1000, $"{fault.Label}: a frame took {longest:0} ms");
        Assert.False(policy.IsDestroyed || terms.IsDestroyed);
    }

    private static T Open<T>(string path)
        where T : TamsorFramework.UI.Dialog => (T)GI.DialogMgr.Create(path)!;

    private static RawImage[] Pages(TermsDetailPanel terms) =>
        [.. Enumerable.Range(1, 3).Select(i => terms.Transform.Find("ScrollView/Content/Page" + i)!.SceneObject.GetComponent<RawImage>()!)];

    private static string Status(TermsDetailPanel terms) => terms.Transform.Find("StatusText")!.SceneObject.GetComponent<Text>()!.Content;

    private static string Text(PrivacyDetailPPanel policy) => policy.Transform.Find("ScrollView/Content/ContentText")!.SceneObject.GetComponent<Text>()!.Content;
}
