/*
 * Drives the real-name dialog through the start-up chain: what it refuses itself, what it sends to
 * the check, and what it does with a refusal, a failure or a pass. The tests start the run on the
 * reference server and wait for the dialog; those that need another server or a fault switch to it
 * only then, so the earlier steps of the chain are not disturbed. Toasts, log lines, the stored
 * verified flag and the chain's completion show the outcome. A last theory tests the address rule
 * by itself.
 */
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Compliance;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Compliance;

/// <summary>The real-name step of the start-up against the reference server's check.</summary>
public sealed class RealNameStepTests(DocumentServer server) : IClassFixture<DocumentServer>
{
    public const string AsksForCheck = "{\"isprotocol\":1,\"isVerified\":true}";
    /// <summary>
    /// The weighted sum of the first 17 digits is 167, and 167 mod 11 = 2, which stands for the
    /// check character X. The number below differs only in ending in 1, so it has the right length
    /// and fails on the check digit alone.
    /// </summary>
    public const string ValidId = "11010519491231002X";
    public const string WrongCheckDigit = "110105194912310021";
    public const string Name = "张三";

    [Fact]
    public void The_dialog_holds_the_start_up_until_the_server_accepts_and_shows_a_refusal_in_between()
    {
        using var run = new ComplianceRun(server.BaseUrl, AsksForCheck, realName: true);
        run.Start.Start();
        var panel = run.WaitFor<RealNamePanel>("real-name dialog");

        // Eighteen characters pass the dialog's own length check, so this refusal has to come from
        // the server.
        run.Submit(panel, Name, WrongCheckDigit);
        run.Run.StepUntil(() => ComplianceRun.Toasts().Contains("身份证号码校验位不正确"), "the server's refusal shown");
        // Thirty more frames would show a dialog that closes, or a chain that moves on, some time
        // after the refusal.
        run.Run.Host.Step(30);
        Assert.False(panel.IsDestroyed);
        Assert.False(run.Start.Completed);
        Assert.NotEqual(1, StoragerManager.Instance.GetInt(StoragerManager.Instance.cv_isVerified));

        // The same dialog is used again: a refusal must leave it able to send a second request.
        run.Submit(panel, Name, ValidId);
        run.WaitClosed(panel, "the dialog closed after the check passed");
        run.Run.StepUntil(() => run.Start.Completed, "the start-up ended");

        Assert.Equal(1, StoragerManager.Instance.GetInt(StoragerManager.Instance.cv_isVerified));
        Assert.Contains("实名认证成功", ComplianceRun.Toasts());
        Assert.Contains("CVSDK.RealNamePanel.AuthenticationRequest.error 4001 身份证号码校验位不正确", run.Run.Log.Texts);
        Assert.Contains("CVSDK.CVSDKManager.ShowRealName.closed", run.Run.Log.Texts);
    }

    [Fact]
    public void A_whole_check_writes_neither_the_name_nor_the_number_to_any_log_line()
    {
        using var run = new ComplianceRun(server.BaseUrl, AsksForCheck, realName: true);
        run.Start.Start();
        var panel = run.WaitFor<RealNamePanel>("real-name dialog");
        run.Submit(panel, Name, WrongCheckDigit);
        run.Run.StepUntil(() => run.Run.Log.Contains("RealNamePanel.AuthenticationRequest.error"), "the refusal");
        run.Submit(panel, Name, ValidId);
        run.Run.StepUntil(() => run.Start.Completed, "the start-up ended");

        var lines = run.Run.Log.Texts;
        // Shows first that the request did leave lines in the log; without this the checks below
        // would also pass on an empty log.
        Assert.Contains(lines, l => l.Contains("HttpManager.Post.done = " + server.BaseUrl + RealNamePanel.AuthenticationPath, StringComparison.Ordinal));
        // The first 14 characters are common to both numbers and catch one that was logged cut
        // short or with its end masked. Ignoring case also catches a final x in lower case.
        foreach (var secret in new[] { Name, ValidId, WrongCheckDigit, ValidId[..14], "\"pi\"" })
        {
            Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>
    /// IDs of 0, 17 and 19 characters are refused locally, while 15 and 18 characters go to the
    /// server whatever they contain. The row with a blank name and a four-character ID expects the
    /// name toast, so the name is checked first.
    /// </summary>
    public static TheoryData<string, string, string?, string> Entries => new()
    {
        // name, ID, toast key of a local refusal (null: sent to the server), toast expected
        { "", ValidId, "sdk_name_cant_null", "姓名不能为空" },
        { "   ", "1234", "sdk_name_cant_null", "姓名不能为空" },
        { Name, "", "sdk_idcard_cant_null", "身份证号不能为空" },
        { Name, ValidId[..17], "sdk_idcard_cant_null", "身份证号不能为空" },
        { Name, ValidId + "1", "sdk_idcard_cant_null", "身份证号不能为空" },
        { Name, "ABCDEFGHIJKLMNO", null, "请输入18位身份证号码" },
        { Name, "11010519491231002Y", null, "身份证号码格式不正确" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Entries_of_the_wrong_length_are_refused_before_any_request_and_the_rest_go_to_the_server(string name, string id, string? localKey, string toast)
    {
        using var run = new ComplianceRun(server.BaseUrl, AsksForCheck, realName: true);
        run.Start.Start();
        var panel = run.WaitFor<RealNamePanel>("real-name dialog");

        run.Submit(panel, name, id);
        run.Run.StepUntil(() => ComplianceRun.Toasts().Contains(toast), "the toast " + toast);
        // The extra frames give a request sent despite a local refusal time to show up in the log
        // before it is looked for.
        run.Run.Host.Step(10);

        var sent = run.Run.Log.Contains("HttpManager.Post.done = " + server.BaseUrl + RealNamePanel.AuthenticationPath);
        Assert.Equal(localKey is null, sent);
        if (localKey is not null)
        {
            Assert.Contains(localKey == "sdk_name_cant_null" ? "CVSDK.RealNamePanel.OnConfirmBtnClick.name is null" : "CVSDK.RealNamePanel.OnConfirmBtnClick.id is invalid", run.Run.Log.Texts);
        }
        Assert.False(panel.IsDestroyed);
        Assert.False(run.Start.Completed);
    }

    [Fact]
    public void An_address_that_is_neither_HTTPS_nor_loopback_gets_no_name_or_number()
    {
        using var run = new ComplianceRun(server.BaseUrl, AsksForCheck, realName: true);
        run.Start.Start();
        var panel = run.WaitFor<RealNamePanel>("real-name dialog");
        // Changed only after the dialog is open, so the start-up could still use the reference
        // server; the dialog must judge the address in force when the user submits.
        FrameworkConfig.BaseUrl = "http://192.0.2.10/";

        run.Submit(panel, Name, ValidId);
        run.Run.StepUntil(() => ComplianceRun.Toasts().Contains("未知错误，请稍后再试"), "the failure toast");

        Assert.Contains("CVSDK.RealNamePanel.AuthenticationRequest.refused: the address http://192.0.2.10 is neither HTTPS nor on the loopback interface; the name and ID number are not sent", run.Run.Log.Texts);
        // The toast alone could also come from a failed request, so the log has to show that no
        // POST was completed.
        Assert.False(run.Run.Log.Contains("HttpManager.Post.done"));
        Assert.False(panel.IsDestroyed);
    }

    public static TheoryData<FaultCase> Faults => [.. FaultCase.All];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failing_check_keeps_the_dialog_open_with_the_unknown_error_and_never_holds_a_frame(FaultCase fault)
    {
        using var run = new ComplianceRun(server.BaseUrl, AsksForCheck, realName: true);
        run.Start.Start();
        var panel = run.WaitFor<RealNamePanel>("real-name dialog");
        // Applied once the dialog is open, so that only the check meets the fault and not the
        // requests that led up to it.
        var (baseUrl, scripted) = fault.Apply(server, RealNamePanel.AuthenticationPath);
        using var _ = scripted;
        FrameworkConfig.BaseUrl = baseUrl;
        FrameworkConfig.HttpTimeout = 1;
        // The fixture server outlives the test and this class has no Dispose, so the fault is
        // cleared here even when an assertion throws.
        try
        {
            run.Submit(panel, Name, ValidId);
            // Each kind of fault, a 200 answer with wrong types included, must end in this one log
            // line; if it is missing, the wait fails after 20 seconds.
            var longest = FrameWatch.StepUntil(run.Run, () => run.Run.Log.Contains("RealNamePanel.AuthenticationRequest.error"), fault.Label);
            run.Run.Host.Step(10);

            Assert.Contains("未知错误，请稍后再试", ComplianceRun.Toasts());
            Assert.False(panel.IsDestroyed);
            Assert.False(run.Start.Completed);
            Assert.NotEqual(1, StoragerManager.Instance.GetInt(StoragerManager.Instance.cv_isVerified));
            Assert.DoesNotContain(run.Run.Log.Lines, l => l.Level >= Engine.Logging.LogLevel.Error);
            Assert.DoesNotContain(run.Run.Log.Texts, l => l.Contains(ValidId, StringComparison.Ordinal) || l.Contains(Name, StringComparison.Ordinal));
            // A request that blocked the game loop would show up as one long frame, even though
            // the dialog ended in the right state.
            Assert.True(longest < 1000, $"{fault.Label}: a frame took {longest:0} ms");
        }
        finally
        {
            server.ClearFaults();
        }
    }

    [Fact]
    public void An_answer_with_code_200_but_no_data_is_a_refusal_with_the_server_message()
    {
        // The code says success but the data is absent, so the code alone must not mark the user
        // as verified.
        using var scripted = new TestSupport.Http.ScriptedHttpServer(TestSupport.Http.ScriptedAnswer.Text(200, "{\"code\":200,\"msg\":\"认证信息不完整\"}"));
        using var run = new ComplianceRun(server.BaseUrl, AsksForCheck, realName: true);
        run.Start.Start();
        var panel = run.WaitFor<RealNamePanel>("real-name dialog");
        FrameworkConfig.BaseUrl = scripted.Url("/");

        run.Submit(panel, Name, ValidId);
        run.Run.StepUntil(() => ComplianceRun.Toasts().Contains("认证信息不完整"), "the server's message");

        Assert.Contains("CVSDK.RealNamePanel.AuthenticationRequest.error 200 认证信息不完整", run.Run.Log.Texts);
        Assert.False(panel.IsDestroyed);
        Assert.NotEqual(1, StoragerManager.Instance.GetInt(StoragerManager.Instance.cv_isVerified));
    }

    /// <summary>
    /// Plain HTTP passes only for a loopback host, by IPv4, IPv6 or name; a private network address
    /// does not count. FTP is refused even on loopback, and so is a path without scheme and host.
    /// </summary>
    [Theory]
    [InlineData("https://api.example.com/app/x", true)]
    [InlineData("http://127.0.0.1:5000/app/x", true)]
    [InlineData("http://[::1]:5000/app/x", true)]
    [InlineData("http://localhost/app/x", true)]
    [InlineData("http://api.example.com/app/x", false)]
    [InlineData("http://10.0.0.2/app/x", false)]
    [InlineData("ftp://127.0.0.1/app/x", false)]
    [InlineData("app/antiAddiction/authenticationCheck", false)]
    public void Personal_data_goes_only_over_HTTPS_or_to_the_loopback_interface(string url, bool allowed)
    {
        Assert.Equal(allowed, PersonalDataAddress.IsAllowed(url, out var reason));
        // The reason is empty exactly when the address is allowed, so a caller can log it on each
        // refusal.
        Assert.Equal(allowed, reason.Length == 0);
    }
}
