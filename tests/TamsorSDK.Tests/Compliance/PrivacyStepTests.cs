/*
 * Runs the whole start-up with the consent step switched on and plays the user by tapping buttons
 * on the panels that appear. Each test starts the chain, waits for a panel, taps, and waits for it
 * to close before going on, since the next panel or the end of the chain depends on that answer.
 * The outcome is read from the stored acceptance, the chain's completion, the quit request, the
 * open dialogs and the log.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Compliance;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Compliance;

/// <summary>The privacy step of the start-up against the reference server: the consent panel, its second chance and its readers.</summary>
public sealed class PrivacyStepTests(DocumentServer server) : IClassFixture<DocumentServer>
{
    /// <summary>
    /// Together with privacy: true this makes the start-up stop at the consent panel, unless an
    /// acceptance is already stored.
    /// </summary>
    private const string AsksForConsent = "{\"isprotocol\":0}";

    /// <summary>
    /// One decline only leads to the second panel; it takes two to quit. Each tap is written as
    /// panel:button and split at the colon by the test.
    /// </summary>
    public static TheoryData<string, string[], bool, bool> Answers => new()
    {
        // label, taps (panel:button), terms stored as accepted, the game quits
        { "accepted at once", ["consent:OKBtn"], true, false },
        { "declined, then accepted on the second chance", ["consent:CancelBtn", "confirm:OKBtn"], true, false },
        { "declined twice", ["consent:CancelBtn", "confirm:CancelBtn"], false, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_on_the_panels_decides_whether_the_start_up_goes_on_or_the_game_quits(string label, string[] taps, bool accepted, bool quits)
    {
        using var run = new ComplianceRun(server.BaseUrl, AsksForConsent, privacy: true);
        run.Start.Start();
        foreach (var tap in taps)
        {
            var (panel, button) = (tap.Split(':')[0], tap.Split(':')[1]);
            // Checked before each tap, so a chain that ran on after the first decline fails here
            // and not at a later wait.
            Assert.False(run.Start.Completed, $"{label}: the start-up ended before '{tap}'");
            var dialog = panel == "consent" ? (Dialog)run.WaitFor<PrivacyPanel>(label + ": consent panel") : run.WaitFor<PrivacyConfirmPPanel>(label + ": second chance");
            run.Tap(dialog, button);
            run.WaitClosed(dialog, label + ": " + tap + " closed the panel");
        }
        run.Run.Host.Step(5);

        var storager = StoragerManager.Instance;
        Assert.Equal(accepted, storager.GetInt(storager.cv_isPrivacy) == 1);
        // Completion and quitting exclude each other: when the terms are declined twice the chain
        // stays unfinished and nothing is stored as accepted.
        Assert.Equal(!quits, run.Start.Completed);
        Assert.Equal(quits, Application.QuitRequested);
        Assert.Empty(GI.DialogMgr.Dialogs);
        Assert.Contains(accepted ? "CVSDK.CVSDKManager.ShowPrivacy.accepted" : "CVSDK.CVSDKManager.InitPrivacy: terms declined, the game quits", run.Run.Log.Texts);
    }

    [Fact]
    public void Terms_accepted_before_are_not_asked_again()
    {
        using var run = new ComplianceRun(server.BaseUrl, AsksForConsent, privacy: true);
        // Has to be stored before Start, because the step decides from this value whether to show
        // the panel.
        StoragerManager.Instance.SetInt(StoragerManager.Instance.cv_isPrivacy, 1);
        run.Start.Start();
        run.Run.StepUntil(() => run.Start.Completed, "the start-up ended");

        Assert.Empty(GI.DialogMgr.Dialogs);
        Assert.False(run.Run.Log.Contains("ShowPrivacy"));
    }

    [Fact]
    public void While_the_consent_panel_is_open_no_advertisement_covers_it_and_the_game_does_not_see_its_taps()
    {
        using var run = new ComplianceRun(server.BaseUrl, "{\"isprotocol\":0,\"ad_offer\":1,\"ad_icon\":1}", privacy: true);
        run.Start.Start();
        var consent = run.WaitFor<PrivacyPanel>("consent panel");
        CV.API.ShowIntersByPause(0, null, string.Empty);
        CV.API.ShowBanner(default);
        // A level's component, made after the panel as the level loads after the SDK started.
        var game = new SceneObject("Level Input").AddComponent<PressProbe>();
        // Press and release each get a frame of their own, so the probe's OnFrame runs while the
        // press is current and would count it if the panel let it through.
        run.Run.Host.Step();
        run.Run.Host.Input.PointerDown(100f, 100f);
        run.Run.Host.Step();
        run.Run.Host.Input.PointerUp();
        run.Run.Host.Step();

        Assert.Contains("CVSDK.ShowIntersByPause fail, the start-up waits on the privacy or real-name panel", run.Run.Log.Texts);
        Assert.Contains("CVSDK.ShowBanner waits, the start-up waits on the privacy or real-name panel", run.Run.Log.Texts);
        // Neither advertisement reaches the Android host while the panel is open. The two calls
        // differ, though: the pause advertisement is refused for good, while the banner request is
        // kept.
        Assert.Equal(0, run.Start.Host.CountOf("callAndroid"));
        Assert.Equal(0, run.Start.Host.CountOf("showPauseAd"));
        Assert.Equal(0, game.Presses);

        run.Tap(consent, "OKBtn");
        run.Run.StepUntil(() => run.Start.Completed, "the start-up ended");
        // The banner asked for earlier is carried out once the start-up has ended, without a
        // second call to ShowBanner.
        Assert.Contains("com.util.JsUtil.callAndroid(2102)", run.Start.Host.Calls);
        Assert.True(CV.API.IsShowBanner());
    }

    [Fact]
    public void Reading_the_policy_and_the_terms_leaves_the_consent_panel_open_without_a_result()
    {
        using var run = new ComplianceRun(server.BaseUrl, AsksForConsent, privacy: true);
        run.Start.Start();
        var consent = run.WaitFor<PrivacyPanel>("consent panel");

        run.Tap(consent, "PrivacyBtn");
        var policy = run.WaitFor<PrivacyDetailPPanel>("policy reader");
        var text = policy.Transform.Find("ScrollView/Content/ContentText")!.SceneObject.GetComponent<Engine.UI.Text>()!;
        run.Run.StepUntil(() => text.Content.StartsWith("隐私政策", StringComparison.Ordinal), "the policy text arrived");
        run.Tap(policy, "OKBtn");
        run.WaitClosed(policy, "policy reader closed");

        run.Tap(consent, "TermsBtn");
        var terms = run.WaitFor<TermsDetailPanel>("terms reader");
        run.Run.StepUntil(() => terms.ContentHeight >= 3 * 1280f, "the three pages arrived");
        run.Tap(terms, "OKBtn");
        run.WaitClosed(terms, "terms reader closed");
        // A few more frames give a reader's close the chance to reach the consent panel, so the
        // checks below would catch a result passed on by mistake.
        run.Run.Host.Step(5);

        Assert.False(consent.IsDestroyed);
        Assert.False(run.Start.Completed);
        // The readers are closed with a button also called OKBtn; None shows that this was not
        // taken as consent.
        Assert.Equal(UIResult.None, consent.Result);
        Assert.Equal(server.BaseUrl + "comm/company/tamsor/app/src/main/assets/privacypolicy.txt", policy.LoadingUrl);
    }
}

/// <summary>Counts the presses a game component reads from the pointer.</summary>
internal sealed class PressProbe : Component
{
    public int Presses { get; private set; }

    /// <summary>
    /// Reads the engine's input state as a level's script would, not through a UI event, so zero
    /// after a full press means the press was withheld from the game.
    /// </summary>
    protected override void OnFrame() => Presses += Engine.Inputs.Input.GetMouseButtonDown(0) ? 1 : 0;
}
