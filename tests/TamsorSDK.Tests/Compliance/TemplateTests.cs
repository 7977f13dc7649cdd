/*
 * Checks the built-in panel templates without opening them, and the choice of which one to use.
 * The first theory loads each template by path and looks for its panel component and child parts,
 * because a renamed part would otherwise show only when a panel searches for it. The others cover
 * the choice by screen shape or setting, and a start-up whose configured template does not exist.
 */
using System.Numerics;
using Salvo.Engine.Content;
using Salvo.Engine.Objects;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Compliance;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Compliance;

/// <summary>The built-in templates: each holds the parts its panel finds by path, and the one picked follows the reference's shape and the SDK settings.</summary>
public sealed class TemplateTests
{
    public static TheoryData<string, string, string[]> Templates
    {
        get
        {
            var data = new TheoryData<string, string, string[]>();
            // Both orientations share one panel type and one list of parts, so the six rows give
            // twelve cases, landscape first.
            foreach (var (landscape, portrait, panel, parts) in new (string, string, string, string[])[]
            {
                (CompliancePaths.PrivacyLS, CompliancePaths.PrivacyP, nameof(PrivacyPanel), ["PrivacyBtn", "TermsBtn", "CancelBtn", "OKBtn"]),
                (CompliancePaths.PrivacyConfirmLS, CompliancePaths.PrivacyConfirmP, nameof(PrivacyConfirmPPanel), ["CancelBtn", "OKBtn"]),
                (CompliancePaths.PrivacyDetailLS, CompliancePaths.PrivacyDetailP, nameof(PrivacyDetailPPanel), ["OKBtn", "ScrollView", "ScrollView/Content/ContentText"]),
                (CompliancePaths.TermsDetailLS, CompliancePaths.TermsDetailP, nameof(TermsDetailPanel), ["OKBtn", "ScrollView/Content/Page1", "ScrollView/Content/Page2", "ScrollView/Content/Page3", "StatusText"]),
                (CompliancePaths.AgeLS, CompliancePaths.AgeP, nameof(AgePanel), ["CloseBtn", "ScrollView/Content/ContentText"]),
                (CompliancePaths.RealNameLS, CompliancePaths.RealNameP, nameof(RealNamePanel), ["NameInput", "IDCardInput", "ConfirmBtn"]),
            })
            {
                data.Add(landscape, panel, parts);
                data.Add(portrait, panel, parts);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_carries_its_panel_and_the_parts_the_panel_finds(string path, string panel, string[] parts)
    {
        using var run = new SdkRun();
        // The start-up chain is not run here, so the templates are registered by hand before the
        // lookup by path.
        ComplianceTemplates.Register();
        var template = Resources.LoadTemplate(path);

        Assert.NotNull(template);
        // Compared by type name, because the theory data carries the panel as a string.
        Assert.Contains(template.GetComponents<Component>(), c => c.GetType().Name == panel);
        foreach (var part in parts)
        {
            Assert.True(template.Transform.Find(part) is not null, $"{path} has no {part}");
        }
    }

    /// <summary>
    /// 1080 by 1920 is higher than wide and gives the portrait path; swapping the two gives
    /// landscape. A setting that is not empty wins over the shape and is returned unchanged, with
    /// no check that such a template exists.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, "", CompliancePaths.PrivacyP)]
    [InlineData(1920f, 1080f, "", CompliancePaths.PrivacyLS)]
    [InlineData(1920f, 1080f, "Game/OwnConsent", "Game/OwnConsent")]
    public void The_consent_template_follows_the_reference_shape_unless_a_setting_names_one(float width, float height, string configured, string expected)
    {
        using var run = new SdkRun();
        FrameworkConfig.ReferenceResolution = new Vector2(width, height);
        SDKConfig.PrivacyPanel = configured;

        Assert.Equal(expected, CompliancePaths.Privacy);
    }

    [Fact]
    public void A_configured_template_the_build_does_not_have_is_logged_and_does_not_hold_the_start_up()
    {
        // No reader is opened in this test, so the document address needs no server behind it.
        using var run = new ComplianceRun("http://127.0.0.1:9/", "{\"isprotocol\":0}", privacy: true);
        SDKConfig.PrivacyPanel = "Game/MissingConsent";
        run.Start.Start();
        // With no panel there is nobody to answer, so the step has to pass by itself or this wait
        // would run out.
        run.Run.StepUntil(() => run.Start.Completed, "the start-up ended");

        Assert.Contains("CVSDK.CVSDKManager.ShowPrivacy.error: no panel at Game/MissingConsent, step passed", run.Run.Log.Texts);
    }
}
